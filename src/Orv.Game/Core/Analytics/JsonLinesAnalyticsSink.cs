using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Orv.Engine.Diagnostics;
using Orv.Engine.Timing;

namespace Orv.Core.Analytics;

// Appends each event as one JSON object a line to analytics.jsonl in the profile folder:
// {"service":..,"name":..,"params":{..},"utc":"2026-12-18T08:00:00Z"}. A failed write is logged and the event is lost;
// analytics never stops the game.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001",
    Justification = "The kept JSON writer writes into a managed buffer; the file handle is let go by Dispose.")]
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly string? _folder;
    private bool _failureLogged;

    // Kept between events, so that writing one makes no buffers: the line's bytes, the writer over them, the path of
    // the profile folder last seen and the timestamp text of the last second.
    private readonly ArrayBufferWriter<byte> _line = new(1024);
    private Utf8JsonWriter? _writer;
    private string? _pathFolder;
    private string? _path;
    private long _stampSeconds = long.MinValue;
    private readonly byte[] _stamp = new byte[StampLength];
    private int _stampLength;
    private SafeFileHandle? _handle;
    private string? _handlePath;

    // Without a folder the sink follows GameEnvironment.Current.ProfileDir as it stands at each event.
    public JsonLinesAnalyticsSink(string? folder = null) => this._folder = folder;

    public string FilePath => Path.Combine(_folder ?? GameEnvironment.Current.ProfileDir, FileName);

    public void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        lock (_gate)
        {
            _line.ResetWrittenCount();
            if (_writer is null) _writer = new Utf8JsonWriter(_line, WriterOptions);
            else _writer.Reset(_line);
            Write(_writer, service, eventName, parameters, Stamp(Clock.UtcNowSeconds));
            _writer.Flush();
            _line.GetSpan(1)[0] = (byte)'\n';
            _line.Advance(1);
            try
            {
                Append(CurrentPath(), _line.WrittenSpan);
                _failureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_failureLogged) return;
                _failureLogged = true;
                Log.Warning($"Analytics: cannot write {FilePath} ({e.Message}); events are dropped until it works again");
            }
        }
    }

    public static string Format(string service, string eventName, IReadOnlyDictionary<string, object?> parameters, long utcSeconds)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
            Write(json, service, eventName, parameters, StampText(utcSeconds));
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void Write(Utf8JsonWriter writer, string service, string eventName, IReadOnlyDictionary<string, object?> parameters, string utc)
    {
        WriteHead(writer, service, eventName, parameters);
        writer.WriteString("utc", utc);
        writer.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter writer, string service, string eventName, IReadOnlyDictionary<string, object?> parameters, ReadOnlySpan<byte> utc)
    {
        WriteHead(writer, service, eventName, parameters);
        writer.WriteString("utc"u8, utc);
        writer.WriteEndObject();
    }

    private static void WriteHead(Utf8JsonWriter writer, string service, string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        writer.WriteStartObject();
        writer.WriteString("service", service);
        writer.WriteString("name", eventName);
        writer.WritePropertyName("params");
        AnalyticsJson.WriteValue(writer, parameters);
    }

    private const string StampFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    // Room for the stamp of any year DateTime holds.
    private const int StampLength = 32;

    private static string StampText(long utcSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(utcSeconds).UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture);

    // The stamp of the last second as UTF-8, written in place, so an event makes no text for it.
    private ReadOnlySpan<byte> Stamp(long utcSeconds)
    {
        if (utcSeconds != _stampSeconds)
        {
            DateTimeOffset.FromUnixTimeSeconds(utcSeconds).UtcDateTime.TryFormat(_stamp, out _stampLength, StampFormat, CultureInfo.InvariantCulture);
            _stampSeconds = utcSeconds;
        }
        return _stamp.AsSpan(0, _stampLength);
    }

    private string CurrentPath()
    {
        var current = _folder ?? GameEnvironment.Current.ProfileDir;
        if (_path is null || !ReferenceEquals(current, _pathFolder))
        {
            _pathFolder = current;
            _path = Path.Combine(current, FileName);
        }
        return _path;
    }

    // The file stays open between events, so an event makes no handle; each line still reaches the file at once with
    // one write (a killed game loses no event). It is opened again when the profile folder changes or the file (or its
    // folder) was removed meanwhile, and the folder is made when it is missing.
    private void Append(string file, ReadOnlySpan<byte> bytes)
    {
        if (_handle is null || _handle.IsClosed || !ReferenceEquals(_handlePath, file) || !File.Exists(file))
        {
            Close();
            try
            {
                _handle = Open(file);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                _handle = Open(file);
            }
            _handlePath = file;
        }
        try
        {
            RandomAccess.Write(_handle, bytes, RandomAccess.GetLength(_handle));
        }
        catch
        {
            // A handle that failed once is not trusted again; the next event opens the file anew.
            Close();
            throw;
        }
    }

    private static SafeFileHandle Open(string file) =>
        File.OpenHandle(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    // Lets go of the file until the next event, which opens it again.
    public void Close()
    {
        lock (_gate)
        {
            _handle?.Dispose();
            _handle = null;
            _handlePath = null;
        }
    }

    public void Dispose() => Close();
}
