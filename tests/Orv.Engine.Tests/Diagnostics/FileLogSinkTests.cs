/*
 * Tests FileLogSink at its two extremes: a stream whose writes all fail, and a real file in a
 * temporary folder.
 */
using Orv.Engine.Diagnostics;

namespace Orv.Engine.Tests.Diagnostics;

public sealed class FileLogSinkTests
{
    [Fact]
    public void ALogOnAFullDiskClosesWithoutAnErrorWhenTheGameQuits()
    {
        var disk = new FullDiskStream();
        var sink = new FileLogSink(disk);
        using (new LogCapture())
        {
            Log.AddSink(sink);
            // This call stands outside Record.Exception, so an error that escaped from logging to
            // the full disk would fail the test here, before Dispose is reached.
            Log.Info("a line the disk has no room for");
        }

        var thrown = Record.Exception(sink.Dispose);

        Assert.Null(thrown);
        Assert.True(disk.Disposed);
    }

    [Fact]
    public void ALogThatCanBeWrittenKeepsEveryLineAfterItIsClosed()
    {
        using var folder = new Prefs.TempFolder();
        var path = Path.Combine(folder.Path, "orv.log");
        var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "first");
        sink.Write(LogLevel.Warning, "second");
        sink.Dispose();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Contains("second", lines[1], StringComparison.Ordinal);
    }
}
