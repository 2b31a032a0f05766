using Orv.Engine.Diagnostics;

namespace Orv.Engine.Tests.Ecs;

/// <summary>Routes the engine log into memory for one test and puts the old sinks back afterwards.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly ILogSink[] _previous;

    public LogCapture() => _previous = Log.SetSinks(Sink);

    public CapturingLogSink Sink { get; } = new();

    public void Dispose() => Log.SetSinks(_previous);
}
