using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Win32.SafeHandles;
using Orv.Core;
using Orv.Core.Analytics;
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

    private readonly object gate = new();
    private readonly string? folder;
    private bool failureLogged;

    // Kept between events, so that writing one makes no buffers: the line's bytes, the writer over them, the path of
    // the profile folder last seen and the timestamp text of the last second.
    private readonly ArrayBufferWriter<byte> line = new(1024);
    private Utf8JsonWriter? writer;
    private string? pathFolder;
    private string? path;
    private long stampSeconds = long.MinValue;
    private string stamp = "";
    private SafeFileHandle? handle;
    private string? handlePath;

    // Without a folder the sink follows GameEnvironment.Current.ProfileDir as it stands at each event.
    public JsonLinesAnalyticsSink(string? folder = null) => this.folder = folder;

    public string FilePath => Path.Combine(folder ?? GameEnvironment.Current.ProfileDir, FileName);

    public void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        lock (gate)
        {
            line.ResetWrittenCount();
            if (writer is null) writer = new Utf8JsonWriter(line, WriterOptions);
            else writer.Reset(line);
            Write(writer, service, eventName, parameters, Stamp(Clock.UtcNowSeconds));
            writer.Flush();
            line.GetSpan(1)[0] = (byte)'\n';
            line.Advance(1);
            try
            {
                Append(CurrentPath(), line.WrittenSpan);
                failureLogged = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (failureLogged) return;
                failureLogged = true;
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
        writer.WriteStartObject();
        writer.WriteString("service", service);
        writer.WriteString("name", eventName);
        writer.WritePropertyName("params");
        AnalyticsJson.WriteValue(writer, parameters);
        writer.WriteString("utc", utc);
        writer.WriteEndObject();
    }

    private static string StampText(long utcSeconds) =>
        DateTimeOffset.FromUnixTimeSeconds(utcSeconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    private string Stamp(long utcSeconds)
    {
        if (utcSeconds != stampSeconds)
        {
            stamp = StampText(utcSeconds);
            stampSeconds = utcSeconds;
        }
        return stamp;
    }

    private string CurrentPath()
    {
        var current = folder ?? GameEnvironment.Current.ProfileDir;
        if (path is null || !ReferenceEquals(current, pathFolder))
        {
            pathFolder = current;
            path = Path.Combine(current, FileName);
        }
        return path;
    }

    // The file stays open between events, so an event makes no handle; each line still reaches the file at once with
    // one write (a killed game loses no event). It is opened again when the profile folder changes or the file (or its
    // folder) was removed meanwhile, and the folder is made when it is missing.
    private void Append(string file, ReadOnlySpan<byte> bytes)
    {
        if (handle is null || handle.IsClosed || !ReferenceEquals(handlePath, file) || !File.Exists(file))
        {
            Close();
            try
            {
                handle = Open(file);
            }
            catch (DirectoryNotFoundException)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                handle = Open(file);
            }
            handlePath = file;
        }
        try
        {
            RandomAccess.Write(handle, bytes, RandomAccess.GetLength(handle));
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
        lock (gate)
        {
            handle?.Dispose();
            handle = null;
            handlePath = null;
        }
    }

    public void Dispose() => Close();
}
