/*
 * Loads scenes whose JSON holds EcsStartup and EcsInstaller components and checks how their
 * systems are set up, run and cleaned up. The string helpers build the scene text, in which each
 * label becomes a JournalSystem that writes its label and phase into the static EcsJournal. That
 * journal is shared by the whole process, so the constructor clears it, and tests clear it again
 * to compare later frames alone. Frames advance through TestWorld.Step, and the expected lists fix
 * both the order and the number of calls.
 */
using Orv.Ecs;
using Orv.Engine.Tests.Ecs.Systems;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsStartupTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public EcsStartupTests() => EcsJournal.Entries.Clear();

    public void Dispose() => _rt.Dispose();

    private static List<string> Journal => EcsJournal.Entries;

    /// <summary>
    /// Two dollar signs make the double braces the interpolation holes and leave single braces as
    /// plain JSON. With no labels the result is "[]", an empty list.
    /// </summary>
    private static string Systems(params string[] labels) =>
        "[" + string.Join(",", labels.Select(l => $$"""{ "$type": "JournalSystem", "label": "{{l}}" }""")) + "]";

    /// <summary>
    /// The object is always named "ecs", the name that the test for a second startup expects in the
    /// log message.
    /// </summary>
    private static string Startup(string[] update, string[] late) =>
        $$"""{ "name": "ecs", "components": [ { "$type": "EcsStartup", "updateSystems": {{Systems(update)}}, "lateUpdateSystems": {{Systems(late)}} } ] }""";

    private static string Installer(string name, string[] update, string[] late) =>
        $$"""{ "name": "{{name}}", "components": [ { "$type": "EcsInstaller", "updateSystems": {{Systems(update)}}, "lateUpdateSystems": {{Systems(late)}} } ] }""";

    private static string Scene(params string[] objects) => $$"""{ "objects": [ {{string.Join(",", objects)}} ] }""";

    [Fact]
    public void SceneSystemsAreSetUpOnceAndRunEachFrameUpdateGroupBeforeLateGroup()
    {
        _rt.Write("scenes/main.json", Scene(Startup(["u1", "u2"], ["l1"])));
        _rt.Runtime.Scenes.LoadScene("scenes/main.json");

        _rt.Step(2);

        // Each Init, the late group's included, comes before the first Run. JournalSystem rounds
        // the frame time to three decimals, hence 0.017.
        Assert.Equal(
            ["u1.Init", "u2.Init", "l1.Init", "u1.Run(0.017)", "u2.Run(0.017)", "l1.Run(0.017)", "u1.Run(0.017)", "u2.Run(0.017)", "l1.Run(0.017)"],
            Journal);
    }

    [Fact]
    public void SystemsGetZeroFrameTimeWhileTheGameIsPaused()
    {
        _rt.Write("scenes/main.json", Scene(Startup(["u"], ["l"])));
        _rt.Runtime.Scenes.LoadScene("scenes/main.json");
        _rt.Step();
        Journal.Clear();

        using (_rt.Runtime.Time.Pause.Push("test"))
        {
            _rt.Step();
        }

        // Pausing does not skip the systems: both groups still run, with a DeltaTime of 0.
        Assert.Equal(["u.Run(0)", "l.Run(0)"], Journal);
    }

    [Fact]
    public void InstallersOfScenesLoadedTogetherAddTheirSystemsInDataOrderAndLeaveWithTheirScene()
    {
        _rt.Write("scenes/main.json", Scene(Installer("main installer", ["m"], []), Startup(["s"], ["sl"])));
        _rt.Write("scenes/world.json", Scene(Installer("world installer", ["w"], ["wl"])));
        var main = _rt.Runtime.Scenes.LoadSceneAsync("scenes/main.json");
        var world = _rt.Runtime.Scenes.LoadSceneAsync("scenes/world.json");
        Assert.True(_rt.Runtime.RunUntil(() => main.IsDone && world.IsDone, TestWorld.Dt, 20));
        Journal.Clear();

        _rt.Step();
        // The update systems of both scenes come first, then the late ones. Within main the
        // installer stands before the startup in the object list, so m runs before s, and the
        // systems of the world scene follow.
        Assert.Equal(["m.Run(0.017)", "s.Run(0.017)", "w.Run(0.017)", "sl.Run(0.017)", "wl.Run(0.017)"], Journal);

        _rt.Runtime.Scenes.UnloadSceneAsync(world.Scene!);
        // These frames let the asynchronous unload finish. Clearing the journal after them leaves
        // one ordinary frame to compare.
        _rt.Step(2);
        Journal.Clear();
        _rt.Step();

        Assert.Equal(["m.Run(0.017)", "s.Run(0.017)", "sl.Run(0.017)"], Journal);
        var startup = EcsStartup.Current!;
        // With w gone, the update group holds m and s.
        Assert.Equal(2, startup.UpdateGroup!.Systems.Count);
    }

    [Fact]
    public void EverySetUpOfABatchRunsAfterEveryCreationHookOfIt()
    {
        _rt.Write("scenes/main.json", Scene(Startup(["s"], [])));
        _rt.Write("scenes/world.json", Scene(Installer("world installer", ["w"], [])));
        var main = _rt.Runtime.Scenes.LoadSceneAsync("scenes/main.json");
        var world = _rt.Runtime.Scenes.LoadSceneAsync("scenes/world.json");
        Assert.True(_rt.Runtime.RunUntil(() => main.IsDone && world.IsDone, TestWorld.Dt, 20));
        _rt.Step();

        Assert.Equal(["s.Init", "w.Init"], Journal.Where(e => e.EndsWith(".Init")));
        // IndexOf gives -1 for a missing entry, but the assertion above has already shown that
        // w.Init is there, so this compares real positions.
        Assert.True(Journal.IndexOf("w.Init") < Journal.IndexOf("s.Run(0.017)"));
    }

    [Fact]
    public void InstallerThatStartedBeforeAnyStartupWaitsAndComesFirst()
    {
        _rt.Write("scenes/world.json", Scene(Installer("early installer", ["early"], [])));
        _rt.Write("scenes/main.json", Scene(Startup(["s"], [])));
        _rt.Runtime.Scenes.LoadScene("scenes/world.json");
        _rt.Step(2);
        // Without a startup nothing sets up or runs the installer's systems. They wait, and once
        // the startup arrives they go ahead of its own.
        Assert.Empty(Journal);

        _rt.Runtime.Scenes.LoadScene("scenes/main.json");
        _rt.Step();

        Assert.Equal(["early.Init", "s.Init", "early.Run(0.017)", "s.Run(0.017)"], Journal);
    }

    [Fact]
    public void SecondStartupIsReportedAndItsSystemsJoinTheFirst()
    {
        using var sink = new LogCapture();
        _rt.Write("scenes/main.json", Scene(Startup(["first"], [])));
        _rt.Write("scenes/extra.json", Scene(Startup(["second"], [])));
        _rt.Runtime.Scenes.LoadScene("scenes/main.json");
        _rt.Step();
        _rt.Runtime.Scenes.LoadScene("scenes/extra.json");
        // Cleared after the load, so the second.Init expected below must happen within the next
        // Step, ahead of that frame's runs.
        Journal.Clear();

        _rt.Step();

        Assert.Equal(["second.Init", "first.Run(0.017)", "second.Run(0.017)"], Journal);
        Assert.True(sink.Contains("A second EcsStartup on 'ecs'"));
    }

    [Fact]
    public void DestroyingTheStartupCleansUpLateGroupFirstEachInReverseOrder()
    {
        _rt.Write("scenes/main.json", Scene(Startup(["u1", "u2"], ["l1", "l2"])));
        var scene = _rt.Runtime.Scenes.LoadScene("scenes/main.json");
        _rt.Step();
        Journal.Clear();

        // Destruction takes effect late in the frame: the Step below still runs each system once
        // before the clean-up begins. The scene has one root object, so index 0 is the startup.
        Orv.Engine.Scenes.GameObject.Destroy(scene.RootObjects[0]);
        _rt.Step();

        Assert.Equal(["u1.Run(0.017)", "u2.Run(0.017)", "l1.Run(0.017)", "l2.Run(0.017)", "l2.Destroy", "l1.Destroy", "u2.Destroy", "u1.Destroy"], Journal);
        Assert.Null(EcsStartup.Current);
    }
}
