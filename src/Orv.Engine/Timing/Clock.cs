using Orv.Engine.Hosting;

namespace Orv.Engine.Timing;

/// <summary>The clock the game reads. The host installs the system clock; tests install a manual one.</summary>
public static class Clock
{
    public static IClock Current => HostState.Current.Clock;

    public static long UtcNowSeconds => Current.UtcNowSeconds;

    public static void Install(IClock clock) => HostState.Current.Clock = clock ?? throw new ArgumentNullException(nameof(clock));
}
