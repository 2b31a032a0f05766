using System.Diagnostics;
using Orv.Core.Loading;
using Orv.Core.Localization;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Core;

// What this run takes from the machine it runs on: where its files go, the clocks the start-up and the midnight timer
// read, the opener of web addresses, the device's language and the review client, the A/B configuration and cohort
// draw, and the spawner's random source. One object per host state (the game's one, or each test's); the game runs on
// these defaults and a test replaces a member on GameEnvironment.Current, so every seam a test may turn is here.
public sealed class GameEnvironment
{
    public static GameEnvironment Current => HostState.Current.Local<GameEnvironment>();

    private string? _profileDir;

    // The desktop host sets the profile folder once it has opened it; until then (and in tests that do not set it) a
    // folder under the temporary folder stands in, so nothing lands in a real profile.
    public string ProfileDir
    {
        get => _profileDir ??= Path.Combine(Path.GetTempPath(), "orv-profile");
        set => _profileDir = string.IsNullOrEmpty(value) ? null : Path.GetFullPath(value);
    }

    // Seconds on the machine clock; the start-up steps time out on it.
    public Func<double> StepClock { get; set; } = LevelLoader.WallClock;

    // The local time of day, for the countdown to midnight.
    public Func<DateTime> LocalNow { get; set; } = static () =>
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(Clock.UtcNowSeconds), TimeZoneInfo.Local);

    // Starts the desktop's opener for a web address.
    public Action<ProcessStartInfo> StartProcess { get; set; } = static info =>
    {
        using var process = Process.Start(info);
    };

    public Func<SystemLanguage> DeviceLanguage { get; set; } = LocaleLanguage.FromEnvironment;

    // Creates the review client of the platform; the desktop has none.
    public Func<IReviewClient?> ReviewClientFactory { get; set; } = static () => null;

    // An A/B test's remote configuration value by test name, with the fallback when none arrived.
    public Func<string, int, int> ABConfigValue { get; set; } = static (_, fallback) => fallback;

    // The cohort a new A/B test member is drawn into, from 0 to the count less one.
    public Func<int, int> ABRandomCohort { get; set; } = static count => GameRandom.For("ABTests").Next(count);

    // How the desktop ad stand-in behaves when the command line asks for one of the service's failures ("none",
    // "failure", "late", "stuck"); null keeps the data's setting.
    public string? AdFill { get; set; }

    // The balance bot plays this run (--bot-days); null in normal play.
    public BotRun? Bot { get; set; }

    // The run was started with --debug-console: the debug console's key opens it.
    public bool DebugConsole { get; set; }

    // Whether the machine has a network to reach; the play-time report marks minutes played offline.
    public Func<bool> NetworkReachable { get; set; } = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable;

    // The attribution data the desktop's attribution stand-ins deliver: a JSON file of the conversion data, or null
    // for an organic install (no network).
    public string? AttributionDataFile { get; set; }

    // Where the enemy spawner picks its free points and turns.
    public Random SpawnRandom { get; set; } = GameRandom.For("Enemies");
}
