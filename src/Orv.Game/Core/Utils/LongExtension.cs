using System.Globalization;
using Orv.Engine.Timing;

namespace Orv.Core.Utils;

// Period and countdown helpers over UTC seconds. "Now" is the engine clock, read at each call.
public static class LongExtension
{
    // True when a period boundary (a whole multiple of the period in UTC seconds) lies after val and at or before now.
    // A period of 0 or less never refreshes.
    public static bool NeedRefresh(this long val, long refreshFrequency, bool withCheat = false)
    {
        if (refreshFrequency <= 0) return false;
        return Clock.UtcNowSeconds / refreshFrequency > val / refreshFrequency;
    }

    // Time left until the end of the period that holds val; precision 2 gives mm:ss (minutes not wrapped),
    // anything else hh:mm:ss (hours not wrapped). Past the end the fields turn negative; callers test NeedRefresh first.
    public static string CooldownString(this long val, long refreshFrequency, int precision)
    {
        var left = refreshFrequency <= 0 ? 0 : refreshFrequency * (val / refreshFrequency + 1) - Clock.UtcNowSeconds;
        return precision == 2
            ? string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", left / 60, left % 60)
            : Clock3(left);
    }

    // Time left of a timer started at val that runs buildingTime seconds, as hh:mm:ss, at the given now.
    public static string TimeString(this long val, long buildingTime, long totalSeconds) =>
        Clock3(val + buildingTime - totalSeconds);

    private static string Clock3(long seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}:{2:d2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
}
