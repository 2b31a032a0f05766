/*
 * Reads UTC from the operating system, dropping fractions of a second.
 */
namespace Orv.Engine.Timing;

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
    public long UtcNowSeconds => DateTimeOffset.UtcNow.ToUnixTimeSeconds();
}
