using System.Globalization;
using Orv.Engine.Hosting;

namespace Orv.Engine.Diagnostics;

/// <summary>
/// The engine's log. Lines go to every installed sink (the console and the profile's log file in the host; a
/// capturing list in tests). Thread-safe: a line may be written from any thread. The sinks and the level are kept
/// in the <see cref="HostState"/>, so each test has its own.
/// </summary>
public static class Log
{
    public static LogLevel MinimumLevel
    {
        get => HostState.Current.MinimumLevel;
        set => HostState.Current.MinimumLevel = value;
    }

    /// <summary>Replaces the sinks; returns the previous ones so a test can put them back.</summary>
    public static ILogSink[] SetSinks(params ILogSink[] sinks) => HostState.Current.SetSinks(sinks);

    public static void AddSink(ILogSink sink) => HostState.Current.AddSink(sink);

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context is null ? exception.ToString() : context + ": " + exception);

    public static void Write(LogLevel level, string message)
    {
        var state = HostState.Current;
        if (level < state.MinimumLevel) return;
        var sinks = state.Sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message); }
            catch { /* a broken sink must not take the game down */ }
        }
    }

    internal static string Format(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} [{level}] {message}");
}
