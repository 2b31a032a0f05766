using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.UI;
using Orv.Features.Attack;
using Orv.Features.Players;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// In the real game: F opens the built garage, its Start opens the start window, Start seats the hero in the machine on the
// survival map, the machine drives to the base and its turret brings it down, the win pays the chest and moves the
// stage counter on in that frame, and the result's OK puts the hero back where it stood.
public sealed class StageSceneTests
{
    private static Button FindButton(BaseWorld w, string name) =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Button>(includeInactive: true)).First(b => b.GameObject.Name == name);

    private static Button ButtonIn(Orv.Engine.Scenes.Component window, string name) =>
        window.GameObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == name);

    [Fact]
    public void TheGaragesStartStartsStageOneTheMachineDrivesToTheBaseAndWins()
    {
        var store = new Orv.Engine.Prefs.MemoryPreferenceStore();
        store.SetInt("ABTest_WarMachines_CurrentCohort", 1);
        foreach (var built in new[] { "Campfire", "Bridge1", "Garage" }) store.SetString(built + "isBuilded", "True");
        using var w = new BaseWorld(store);
        var hero = w.Hero;
        var replacer = Service<PlayerReplacer>.Get()!;
        var machine = Service<TankController>.Get()!;
        var stood = hero.Transform.Position;
        var bolts = w.Wallet[ResourceType.Bolt];
        var stars = w.Wallet[ResourceType.Star];

        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.F);
        w.World.Step();
        queue.KeyUp(Key.F);
        w.World.Step(30);
        var garage = Service<GarageWindow>.Get()!;
        Assert.True(garage.isVisible, "F did not open the garage window");
        garage.startButton!.Click();
        w.World.Step(30);
        var window = Service<StartLevelWindow>.Get()!;
        Assert.True(window.isVisible, "the garage's Start did not open the start window");
        Assert.Equal(0, window.CurrentLevel);
        Assert.Equal("Stage 1", window.levelText!.Text);

        window.startButton!.Click();
        w.World.Step();
        Assert.True(replacer.IsSeated);
        Assert.False(window.isVisible);
        var stage = Assert.IsType<SurvivalLevelController>(Service<LevelController>.Get());
        Assert.True(stage.IsPlaying);
        Assert.Single(stage.Bases);
        Assert.Equal("1", stage.Value);
        // Survival asks for a bonus first; the world stands still until one is taken.
        var choose = Service<ChooseBonusWindow>.Get()!;
        Assert.True(choose.isVisible, "survival did not offer a bonus at its start");
        Assert.True(w.World.Runtime.Time.Pause.IsPaused);
        ButtonIn(choose, "OK").Click();
        w.World.Step();
        Assert.False(choose.isVisible);
        Assert.False(w.World.Runtime.Time.Pause.IsPaused);
        Assert.Single(choose.activeBonuses);
        Assert.True(machine.Transform.Position.X > 900f, $"the machine is not on the stage map: {machine.Transform.Position}");
        var hud = Service<LevelHudHandler>.Get()!;
        Assert.Equal("Bases left", hud.detailsText!.Text);

        // A strong turret, so the test is about the flow and not the balance.
        machine.stats[StatType.Attack].RemoveAllModifiers();
        machine.stats[StatType.Attack].baseValue = 5000f;
        machine.stats[StatType.Attack].Refresh();
        var target = stage.Bases[0];
        var wonAt = -1;
        queue.KeyDown(Key.W);
        for (var i = 0; i < 3000 && stage.lastResult is null; i++)
        {
            if (Vector3.Distance(machine.Transform.Position, target.Transform.Position) < 10f) queue.KeyUp(Key.W);
            var levelBefore = window.CurrentLevel;
            w.World.Step();
            if (stage.lastResult is true)
            {
                wonAt = i;
                Assert.Equal(levelBefore + 1, window.CurrentLevel);
            }
        }
        queue.KeyUp(Key.W);
        Assert.True(stage.lastResult, $"the stage did not end in a win; bases left {stage.Value}, machine at {machine.Transform.Position}");
        Assert.True(wonAt >= 0);
        Assert.Equal(1, window.CurrentLevel);
        Assert.Equal(bolts + 5f, w.Wallet[ResourceType.Bolt]);
        Assert.Equal(stars + 5f, w.Wallet[ResourceType.Star]);
        var finish = Service<FinishLevelWindow>.Get()!;
        Assert.True(finish.isVisible);
        Assert.Equal("Victory!", finish.titleText!.Text);

        ButtonIn(finish, "OK").Click();
        w.World.Step(5);
        // A win's first press shows the banner; the window closes by itself a moment later.
        for (var i = 0; i < 200 && finish.isVisible; i++) w.World.Step();
        w.World.Step(5);
        Assert.False(replacer.IsSeated);
        Assert.Same(hero, Service<IPlayer>.Get());
        Assert.False(stage.IsPlaying);
        Assert.True(Vector3.Distance(hero.Transform.Position with { Y = 0 }, stood with { Y = 0 }) < 3f, $"the hero stands at {hero.Transform.Position}, it stood at {stood}");
    }
}
