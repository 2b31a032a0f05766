namespace Orv.Engine.Diagnostics;

/// <summary>Appends lines to a file, flushing each so a crash keeps what was logged.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
        : this(OpenForAppend(path))
    {
    }

    internal FileLogSink(Stream stream) => _writer = new StreamWriter(stream) { AutoFlush = true };

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _writer.WriteLine(Log.Format(level, message));
    }

    // The last flush can fail like every write before it (a full disk): the lines are lost either way, and the game
    // still quits cleanly. The file is closed all the same.
    public void Dispose()
    {
        lock (_gate)
        {
            try { _writer.Dispose(); }
            catch (IOException) { }
        }
    }

    private static FileStream OpenForAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
    }
}
