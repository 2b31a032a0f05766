using Orv.Engine.Diagnostics;

namespace Orv.Engine.Tests.Prefs;

/// <summary>Routes the engine's log into a list for the life of a test, then puts the old sinks back.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ILogSink[] _previous;

    public LogCapture() => _previous = Log.SetSinks(Sink);

    public CapturingLogSink Sink { get; } = new();

    public IEnumerable<string> Messages(LogLevel level) =>
        Sink.Lines.Where(l => l.Level == level).Select(l => l.Message);

    public void Dispose() => Log.SetSinks(_previous);
}
