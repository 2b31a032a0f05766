/*
 * Passes each hook's own method name to Report, which sends two events for that phase and writes
 * one log line. The name is both the preference key and the stem of the parameter names, so
 * renaming a hook makes its phase report again under new names. The hooks share nothing but the
 * preference store.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;

namespace Orv.Services.Analytics;

// Times the engine's start-up phases once per install ("GameInitianizationData"): the host runs each hook at its
// phase, and a plain preference key named after the phase marks it as reported.
public sealed class GameEnterAnalytics : Behaviour
{
    public const string EventName = "GameInitianizationData";

    [RunAtStartup(StartupPhase.SubsystemRegistration)]
    public static void SubsystemRegistration() => Report(nameof(SubsystemRegistration));

    [RunAtStartup(StartupPhase.AfterAssembliesLoaded)]
    public static void AfterAssembliesLoaded() => Report(nameof(AfterAssembliesLoaded));

    [RunAtStartup(StartupPhase.BeforeSplashScreen)]
    public static void BeforeSplashScreen() => Report(nameof(BeforeSplashScreen));

    [RunAtStartup(StartupPhase.BeforeSceneLoad)]
    public static void BeforeSceneLoad() => Report(nameof(BeforeSceneLoad));

    [RunAtStartup(StartupPhase.AfterSceneLoad)]
    public static void AfterSceneLoad() => Report(nameof(AfterSceneLoad));

    public static void Report(string eventName)
    {
        if (PlayerPrefs.HasKey(eventName)) return;
        // Marked and saved before sending, so a failed send is not repeated at the next start.
        PlayerPrefs.SetInt(eventName, 1);
        PlayerPrefs.Save();
        EventProfileAnalytics.ReportEvent(EventName, new Dictionary<string, object?> { [eventName + "SST"] = RealSeconds() });
        EventProfileAnalytics.ReportEvent(EventName, new Dictionary<string, object?> { [eventName + "TT"] = Runtime.CurrentOrNull?.Time.TimeSinceStart ?? 0f });
        Log.Error(eventName + " " + RealSeconds().ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Whole seconds, halves going to the even number: 2.5 gives 2, 3.5 gives 4. Without a current
    /// runtime the result is 0.
    /// </summary>
    private static double RealSeconds() =>
        Math.Round(Runtime.CurrentOrNull?.Time.RealtimeSinceStartupPrecise ?? 0.0, MidpointRounding.ToEven);
}
