using Orv.Engine.Timing;

namespace Orv.Testing;

// Installs a manual clock for one test and puts the previous clock back afterwards.
public sealed class ClockScope : IDisposable
{
    private readonly IClock _previous = Clock.Current;

    public ClockScope(long utcNowSeconds)
    {
        Manual = new ManualClock(utcNowSeconds);
        Clock.Install(Manual);
    }

    public ManualClock Manual { get; }

    public void Dispose() => Clock.Install(_previous);
}
