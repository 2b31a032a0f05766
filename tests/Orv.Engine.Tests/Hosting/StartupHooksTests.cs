/*
 * Checks that Boot runs the methods marked RunAtStartup phase by phase, with the first scene
 * loaded between the last two phases. The host finds the private static hooks through the assembly
 * it is given, and each hook adds a line to the shared list Seen. The hooks stand in mixed order
 * in the source, so the expected sequence can come only from their phases.
 */
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Tests.Prefs;

namespace Orv.Engine.Tests.Hosting;

/// <summary>The host runs the start-up hooks of the game's assemblies at their phases, around the first scene.</summary>
[Collection(PrefsTestCollection.Name)]
public sealed class StartupHooksTests
{
    // What the hooks below saw, in order: the phase and how many scenes were loaded then.
    private static readonly List<string> Seen = [];

    /// <summary>
    /// False while there is no runtime yet, so a hook may call it at any phase.
    /// </summary>
    private static bool FirstSceneIn() => Runtime.CurrentOrNull?.Scenes.LoadedScenes.Any(s => s.Name == "Empty") ?? false;

    [RunAtStartup(StartupPhase.AfterSceneLoad)]
    private static void Last() => Seen.Add("AfterSceneLoad " + FirstSceneIn());

    [RunAtStartup(StartupPhase.BeforeSceneLoad)]
    private static void Fourth() => Seen.Add("BeforeSceneLoad " + FirstSceneIn());

    /// <summary>
    /// Shares its phase with Fourth, whose line must still appear: one hook's exception may stop
    /// neither the others nor the boot.
    /// </summary>
    [RunAtStartup(StartupPhase.BeforeSceneLoad)]
    private static void Failing() => throw new InvalidOperationException("a broken hook");

    /// <summary>
    /// Reads a preference to show that the store is already in place at the earliest phase.
    /// </summary>
    [RunAtStartup(StartupPhase.SubsystemRegistration)]
    private static void First() => Seen.Add("SubsystemRegistration " + PlayerPrefs.GetInt("marker"));

    [RunAtStartup(StartupPhase.BeforeSplashScreen)]
    private static void Third() => Seen.Add("BeforeSplashScreen");

    [RunAtStartup(StartupPhase.AfterAssembliesLoaded)]
    private static void Second() => Seen.Add("AfterAssembliesLoaded");

    [Fact]
    public void EachPhaseRunsOnceInOrderAroundTheFirstSceneAndAFailingHookIsLogged()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        var data = folder.File("data");
        Directory.CreateDirectory(Path.Combine(data, "scenes"));
        File.WriteAllText(Path.Combine(data, "project.json"), "{\"scenes\": [\"scenes/empty.json\"]}");
        File.WriteAllText(Path.Combine(data, "scenes", "empty.json"), "{\"name\": \"Empty\", \"objects\": []}");
        var store = new MemoryPreferenceStore();
        store.SetInt("marker", 7);
        // The list is static and would otherwise keep lines from an earlier run in the same
        // process.
        Seen.Clear();

        using var host = new GameHost(new HostOptions { ProfileDir = folder.File("profile"), DataRoot = data, Store = store },
            [typeof(StartupHooksTests).Assembly]);
        // Building the host must run no hook; that is left to Boot.
        Assert.Empty(Seen);
        Assert.True(host.Boot());

        // Compares the whole list, so a hook that ran twice, or not at all, fails as well as one
        // out of order.
        Assert.Equal(["SubsystemRegistration 7", "AfterAssembliesLoaded", "BeforeSplashScreen", "BeforeSceneLoad False", "AfterSceneLoad True"], Seen);
        Assert.True(log.Contains(Orv.Engine.Diagnostics.LogLevel.Error, "StartupHooksTests.Failing failed at BeforeSceneLoad"));
    }
}
