using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Core.Utils;

// The game's random sources: one generator per feature, each seeded from the run's seed and the feature's name, so a
// run with a given seed draws the same numbers feature by feature however the others draw. The run's seed is taken
// from the clock when first asked (a test's manual clock makes it repeatable) unless a host or test sets it. The
// generators are used from the main thread.
public static class GameRandom
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // The number every feature's source starts from; setting it starts them all again.
    public static int StartNumber
    {
        get => S.StartNumber ??= unchecked((int)Clock.UtcNowSeconds);
        set
        {
            S.StartNumber = value;
            S.Sources.Clear();
        }
    }

    public static Random For(string feature)
    {
        var sources = S.Sources;
        if (sources.TryGetValue(feature, out var random)) return random;
        return sources[feature] = new Random(unchecked(StartNumber * 31 + StableHash(feature)));
    }

    // string.GetHashCode differs between runs; the start must not.
    private static int StableHash(string text)
    {
        var hash = unchecked((int)2166136261);
        foreach (var c in text) hash = unchecked((hash ^ c) * 16777619);
        return hash;
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public int? StartNumber;
        public readonly Dictionary<string, Random> Sources = new(StringComparer.Ordinal);
    }
}
