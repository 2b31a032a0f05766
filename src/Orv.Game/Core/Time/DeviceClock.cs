using System.Globalization;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Core.Time;

// What the game knows about the device clock. It keeps a persisted high-water mark, the latest UTC second the game
// has seen on a clock it trusted, so a clock set back behind it is caught even without a server; with a server that
// does not share this machine's clock, the server's date decides.
public static class DeviceClock
{
    public const string HighWaterKey = "deviceClockHighWater";

    // The most the device clock may differ from a server's date, and the most it may lie behind the mark.
    public const long MaxDifference = 300;

    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // The latest trusted UTC second, 0 before the first. A mark written in another number form (a decimal, an
    // exponent) is kept as the second it names; one that names no second is said once and counts as none, so the
    // next trusted time starts it again.
    public static long HighWater => Read(PlayerPrefs.GetString(HighWaterKey, "0"));

    private static long Read(string text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole) && whole >= 0) return whole;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var real) && double.IsFinite(real) && real >= 0 && real < long.MaxValue)
            return (long)Math.Floor(real);
        if (S.ReportedDamage != text)
        {
            S.ReportedDamage = text;
            Log.Warning($"DeviceClock: the stored clock-back mark '{HighWaterKey}' = '{text}' names no time; a clock set back before now goes unnoticed until the mark is made again from the next trusted time");
        }
        return 0;
    }

    // Raises the mark to the time given when it lies later.
    public static void Observe(long utcSeconds)
    {
        if (utcSeconds <= HighWater) return;
        PlayerPrefs.SetString(HighWaterKey, utcSeconds.ToString(CultureInfo.InvariantCulture));
    }

    public static bool IsSetBack(long utcSeconds) => utcSeconds < HighWater - MaxDifference;

    // The server whose date is worth asking: a registered source first (tests, other services), then the address
    // given, then the cloud server unless it runs in this process. Null when there is none: the mark decides alone.
    public static IServerDateSource? ServerFor(string url)
    {
        if (Service<IServerDateSource>.Get() is { } registered) return registered;
        if (!string.IsNullOrWhiteSpace(url))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var address) && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps))
                return new HttpServerDateSource(address);
            Log.Warning($"DeviceClock: the date server '{url}' is not an http(s) address");
            return null;
        }
        return CloudServices.Connection is { SharesDeviceClock: false } connection ? new CloudDateSource(connection) : null;
    }

    // The verdict on the device clock now: against the server's date when there is one, else against the mark. A
    // valid clock raises the mark.
    public static ClockVerdict Judge(long deviceNow, DateTimeOffset? serverDate)
    {
        ClockVerdict verdict;
        if (serverDate is { } date)
        {
            var difference = Math.Abs(date.ToUnixTimeSeconds() - deviceNow);
            verdict = difference < MaxDifference
                ? new ClockVerdict(true, "the device clock agrees with the server's date")
                : new ClockVerdict(false, $"the device clock is {difference} s off the server's date");
        }
        else if (IsSetBack(deviceNow))
        {
            verdict = new ClockVerdict(false, $"the device clock is {HighWater - deviceNow} s behind the latest time the game has seen");
        }
        else
        {
            verdict = new ClockVerdict(true, "the device clock has not gone back");
        }
        if (verdict.Valid) Observe(deviceNow);
        return verdict;
    }

    public static ClockVerdict JudgeNow(DateTimeOffset? serverDate) => Judge(Clock.UtcNowSeconds, serverDate);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public string? ReportedDamage;
    }
}
