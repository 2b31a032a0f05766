using System.Globalization;
using Orv.Core.Savables;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;

namespace Orv.Core.Time;

// How every timer reads back the UTC second it stored (a build's start, a felling, a cooldown's start, a refill), so
// that no clock can cheat it or freeze it:
// - a stamp that cannot be read, is negative, or lies before the game could first have been started restarts its
//   timer from now and is written so; the player neither gains the time since 1970 nor loses a paid timer;
// - a stamp later than now that the clock may simply be behind (the clock was set back) is kept as it is, and the
//   timer reads it as now: it waits, never longer than its own length, until the clock has caught up. Setting the
//   clock back never moves a stamp earlier, so putting it right again gains nothing, and loses nothing either;
// - a stamp later than any time the game has trusted, read with a clock that is not behind that time, was written by
//   a clock that ran ahead: it is brought back to now and written so, or its timer would stay frozen for as long as
//   the clock was ahead. (Without a date server, a run under a clock far ahead raises the mark itself; the runs
//   after it then count as a clock set back until the clock catches up, and their timers wait.)
// A stamp of 0 is the key's default and means "never" for the timers that start that way (a node never felled).
public static class StoredStamp
{
    // 2020-01-01 UTC: no stamp this game writes can lie before it.
    public const long Earliest = 1_577_836_800;

    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // The stamp of a savable read for its timer at `now`: the value to count from; written back when it changed.
    public static long Read(SavableLong stamp, long now, bool zeroMeansNever = true)
    {
        var value = stamp.Value;
        var text = value == 0 && PlayerPrefs.HasKey(stamp.Name) ? PlayerPrefs.GetString(stamp.Name, "0") : null;
        var unreadable = text is not null && !long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        var reading = Judge(stamp.Name, value, now, zeroMeansNever, unreadable ? text : null);
        if (reading.Rewrite) stamp.Value = reading.Value;
        return reading.Value;
    }

    // The same for a stamp kept elsewhere (inside a saved object): the caller writes it back when asked.
    public static StampReading Judge(string key, double stamp, long now, bool zeroMeansNever = false)
    {
        if (!double.IsFinite(stamp) || stamp >= long.MaxValue || stamp <= long.MinValue)
            return Judge(key, 0, now, zeroMeansNever, stamp.ToString(CultureInfo.InvariantCulture));
        return Judge(key, (long)Math.Floor(stamp), now, zeroMeansNever, null);
    }

    public static StampReading Judge(string key, long stamp, long now, bool zeroMeansNever, string? unreadableText)
    {
        if (unreadableText is not null)
            return Restart(key, now, $"its stored stamp '{unreadableText}' cannot be read");
        if (stamp == 0) return zeroMeansNever ? new StampReading(0, StampState.Never) : Restart(key, now, "it has no stamp");
        if (stamp < Earliest) return Restart(key, now, $"its stamp {stamp} lies before the game was first started");
        if (stamp <= now) return new StampReading(stamp, StampState.Fine);

        // Only a clock that is not behind the mark, with a stamp beyond it, shows the stamp (not the clock) to be wrong;
        // without a mark nothing shows which of the two is, and the stamp is kept.
        var mark = DeviceClock.HighWater;
        if (mark > 0 && !DeviceClock.IsSetBack(now) && stamp > mark + DeviceClock.MaxDifference)
        {
            LogOnce(key, $"Timer '{key}': its stamp lies {stamp - now} s ahead of now, later than any time the game has trusted (a clock that ran ahead wrote it); it counts from now");
            return new StampReading(now, StampState.BroughtBack);
        }
        LogOnce(key, $"Timer '{key}': its stamp lies {stamp - now} s ahead of the device clock, which is behind the latest time the game has seen; the timer waits from now and its stamp is kept");
        return new StampReading(now, StampState.ClockBehind);
    }

    private static StampReading Restart(string key, long now, string why)
    {
        Log.Warning($"Timer '{key}': {why}; the timer starts again from now ({now})");
        return new StampReading(now, StampState.Restarted);
    }

    private static void LogOnce(string key, string message)
    {
        if (S.Logged.Add(key)) Log.Warning(message);
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public readonly HashSet<string> Logged = new(StringComparer.Ordinal);
    }
}
