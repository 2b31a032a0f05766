namespace Orv.Engine.Timing;

/// <summary>The wall clock the game's timers read: UTC now in whole seconds since 1970.</summary>
public interface IClock
{
    long UtcNowSeconds { get; }
}
