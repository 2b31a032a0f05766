using Orv.Engine.Diagnostics;

namespace Orv.Testing;

/// <summary>
/// Routes the engine log, every level down to debug, into memory for one test, and puts the previous sinks and level
/// back afterwards. The one log capture of every test project.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink[] _previous;
    private readonly LogLevel _previousLevel;

    public LogCapture()
    {
        _previousLevel = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        _previous = Log.SetSinks(Sink);
    }

    public CapturingLogSink Sink { get; } = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => Sink.Lines;

    public int Warnings => Sink.Lines.Count(l => l.Level == LogLevel.Warning);

    public bool Contains(string fragment) => Sink.Contains(fragment);

    public bool Contains(LogLevel level, string fragment) =>
        Sink.Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public int Count(string fragment) => Sink.Count(fragment);

    public IEnumerable<string> Messages(LogLevel level) =>
        Sink.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose()
    {
        Log.SetSinks(_previous);
        Log.MinimumLevel = _previousLevel;
    }
}
