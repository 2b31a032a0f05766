/*
 * Starts the game headless from its real data and checks that it reaches the main and world scenes
 * with its services, wallet and reports working. Boot loads the first scene of the project and
 * steps the world until the loader says it has finished. The test starts the game twice with the
 * same preference store and profile folder, the second time in a new scope and world. That
 * separates what happens once per install from what happens at every start, and shows which values
 * carry over.
 */
using Orv.Core.Cloud;
using Orv.Core.Economy;
using Orv.Core.Game;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.UI.Loading;

namespace Orv.Game.Tests.Core.Loading;

// Runs the game's own loading, main and world scenes headless, as the desktop does.
public sealed class GameStartTests
{
    /// <summary>
    /// Expects a fresh world inside an open GameScope. The loader is fetched only after the first
    /// scene is loaded, as it is that scene which provides it.
    /// </summary>
    private static LevelLoader Boot(TestWorld world)
    {
        var project = ProjectSettings.Load(world.Runtime.Assets);
        Assert.Equal(["scenes/loading.json", "scenes/main.json", "scenes/world.json"], project.Scenes);
        var loading = world.Runtime.Scenes.LoadScene(project.FirstScene);
        world.Runtime.Scenes.SetActiveScene(loading);
        var loader = Service<LevelLoader>.Get()!;
        // The wait is limited to 600 steps, so a stuck load fails with a message instead of
        // hanging the run.
        Assert.True(world.Runtime.RunUntil(() => loader.loadingFinishied, TestWorld.Dt, 600), "the game did not load within ten seconds");
        Assert.Null(world.Runtime.FatalError);
        return loader;
    }

    /// <summary>
    /// Each load report carries a single key, so the keys in order tell which times were sent.
    /// </summary>
    private static string[] LoadTimes(GameScope scope) =>
        scope.Events("GameInitianizationData").Select(e => e.OnlyKey).ToArray();

    [Fact]
    public void TheGameLoadsIntoMainAndWorldAndReportsItsFirstLoadOncePerInstall()
    {
        // Created outside both scopes, because the second start must find what the first one
        // stored.
        var store = new MemoryPreferenceStore();
        string profile;
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            profile = scope.ProfileDir;
            var loader = Boot(world);
            world.Step(120);

            Assert.Equal("Main", world.Runtime.Scenes.ActiveScene.Name);
            Assert.Contains(world.Runtime.Scenes.LoadedScenes, s => s.Name == "World");
            Assert.NotNull(Camera.Main);
            var window = (LoadLevelWindow)loader.loadLevelWindow!;
            Assert.False(window.GameObject.ActiveSelf);
            Assert.EndsWith("%", window.text!.Text);
            Assert.Equal(window.Progress, window.image!.FillAmount);
            Assert.Equal(["LoadTimeSST", "LoadTimeTT", "FirstLoadSST", "FirstLoadTT"], LoadTimes(scope));
            // The first-load mark is stored locally but not declared for syncing, which ties it to
            // this install and not to the player's cloud data.
            Assert.Equal(1, store.GetInt(LevelLoader.FirstLoadKey));
            Assert.DoesNotContain(LevelLoader.FirstLoadKey, CloudVariables.DeclaredInts);
            Assert.True(scope.Logged("Desktop stand-in: hosted services dependency check"));
            Assert.True(scope.Logged("Startup: 'Init Social Services' done"));

            // The play clock runs through the processing system of the main scene's ECS start-up.
            Assert.Contains(scope.Events("PlayTimeSeconds"), e => e.OnlyKey == "1");
            Assert.True(Service<IncomeHelper>.Get()!.playTime.Value > 1f);

            // The wallet holds every type and reports a change with the play time.
            var wallet = Service<GameData>.Get()!.resourcesData!;
            // Amounts and icons must have the same count, so adding a resource type means updating
            // both numbers.
            Assert.Equal(29, wallet.Count());
            Assert.Equal(29, wallet.icons.Count);
            Assert.Equal("GoldIgnot", wallet.icons[ResourceType.GoldIgnot]);
            Assert.NotNull(wallet.lootTemplate);
            wallet.GetResource(ResourceType.Gold).ChangeAmount(10, "Test");
            // Single also proves that the change was reported only once; the total after the
            // prefix is left open.
            var replay = scope.Events("Replay").Single(e => e.Raw.Contains("Test|10|total_"));
            Assert.Contains("Playtime", replay.Raw);
            Assert.Equal("10", store.GetString("Gold"));
            Assert.Contains("Gold", CloudVariables.DeclaredStrings);
            Assert.Contains("playTime", CloudVariables.DeclaredStrings);
            // The launch checked the clock: no server here, and a first run has seen no later time.
            Assert.Equal("True", store.GetString("isValidated"));
            Assert.True(scope.Logged("Validation: OK"));
        }

        // A second start of the same install: the same store, the same profile folder.
        using (var scope = new GameScope(store, profile))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            // The profile folder still holds the first run's analytics, which would otherwise mix
            // its four load reports into the check below.
            File.Delete(scope.AnalyticsFile);
            Boot(world);
            world.Step();

            Assert.Equal(["LoadTimeSST", "LoadTimeTT"], LoadTimes(scope));
            // Only one step follows loading here, so most of this time has to come from the first
            // run, which went on for 120 steps after loading.
            Assert.True(Service<IncomeHelper>.Get()!.playTime.Value > 2f);
            // The 10 gold was added in the first run and must come back from the shared store.
            Assert.Equal(10f, Service<GameData>.Get()!.resourcesData![ResourceType.Gold]);
        }
        // Deleted only after both scopes are closed, since each of them used this folder.
        Directory.Delete(profile, recursive: true);
    }
}
