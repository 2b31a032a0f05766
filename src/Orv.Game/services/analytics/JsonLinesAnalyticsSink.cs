/*
 * Writes analytics events to a local file, one JSON object per line. Send formats the event with
 * the current clock time, then appends it under a lock that also guards the failure flag. The file
 * is opened and closed for each event, so no handle or buffer outlives a call. Format touches
 * neither the file nor the sink's state and can be used on its own.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orv.Core;
using Orv.Engine.Diagnostics;
using Orv.Engine.Timing;

namespace Orv.Services.Analytics;

// Appends each event as one JSON object a line to analytics.jsonl in the profile folder:
// {"service":..,"name":..,"params":{..},"utc":"2026-12-18T08:00:00Z"}. A failed write is logged and the event is lost;
// analytics never stops the game.
public sealed class JsonLinesAnalyticsSink : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// With a byte order mark, a new file would start with bytes that a parser of the first line
    /// could reject.
    /// </summary>
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object gate = new();
    private readonly string? folder;
    private bool failureLogged;

    // Without a folder the sink follows GameEnvironment.ProfileDir as it stands at each event.
    public JsonLinesAnalyticsSink(string? folder = null) => this.folder = folder;

    public string FilePath => Path.Combine(folder ?? GameEnvironment.ProfileDir, FileName);

    public void Send(string service, string eventName, IReadOnlyDictionary<string, object?> parameters)
    {
        var line = Format(service, eventName, parameters, Clock.UtcNowSeconds);
        lock (gate)
        {
            try
            {
                var path = FilePath;
                // Creating the folder on each send covers a profile folder that changed or was
                // deleted; an existing one is left as it is.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.AppendAllText(path, line + "\n", Utf8);
                // A success re-arms the warning, so each run of failures logs once, not once per
                // event.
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
        using var buffer = new MemoryStream();
        // The writer's inner scope must end before the buffer is read, because disposing it
        // flushes the last bytes.
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("service", service);
            writer.WriteString("name", eventName);
            writer.WritePropertyName("params");
            AnalyticsJson.WriteValue(writer, parameters);
            writer.WriteString("utc", DateTimeOffset.FromUnixTimeSeconds(utcSeconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'"));
            writer.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, so
        // Length bounds the decoding.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
