namespace Orv.Engine.Timing;

/// <summary>A clock that only moves when told to; tests use it.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(long utcNowSeconds = 1_700_000_000) => UtcNowSeconds = utcNowSeconds;

    public long UtcNowSeconds { get; set; }

    public void Advance(long seconds) => UtcNowSeconds += seconds;
}
