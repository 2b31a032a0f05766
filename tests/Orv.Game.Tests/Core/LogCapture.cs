using Orv.Engine.Diagnostics;

namespace Orv.Game.Tests.Core;

// Captures the engine log for one test and puts the previous sinks back afterwards.
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink[] previous;
    private readonly LogLevel previousLevel;

    public LogCapture()
    {
        previousLevel = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Debug;
        previous = Log.SetSinks(Sink);
    }

    public CapturingLogSink Sink { get; } = new();

    public int Warnings => Sink.Lines.Count(l => l.Level == LogLevel.Warning);

    public void Dispose()
    {
        Log.SetSinks(previous);
        Log.MinimumLevel = previousLevel;
    }
}
