using System.Numerics;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Features.Enemies;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// The gold-fever and collecting maps in the real game, driven by the joystick keys: their spawners are placed and
// stay switched off, so no enemy comes while the machine gathers; the start board shows while the machine stands at
// the start and goes as it drives off; each stage is won as its mode says.
public sealed class StageMapsSceneTests
{
    private bool _dragging;
    private bool _runningOut;

    private static BaseWorld WarMachinesWorld()
    {
        var store = new Orv.Engine.Prefs.MemoryPreferenceStore();
        store.SetInt("ABTest_WarMachines_CurrentCohort", 1);
        return new BaseWorld(store);
    }

    private static LevelController Start(BaseWorld w, int counter, string map)
    {
        var window = Service<StartLevelWindow>.Get()!;
        window.currentLevel.Value = counter;
        window.Open();
        window.currentMap.Value = map;
        w.World.Step();
        window.startButton!.Click();
        w.World.Step();
        var stage = Service<LevelController>.Get()!;
        Assert.Equal(map, stage.mapKey);
        Assert.True(stage.IsPlaying);
        return stage;
    }

    // The on-screen stick dragged toward a point on the ground, as a player drives: straight at it; a point close by
    // and off to the side lies inside the machine's turning circle, so the machine first runs straight on to get room
    // and then comes back at it. Null lets go.
    private void Steer(BaseWorld w, Vector3 at, Vector3? to, Vector3 moved)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        const float x = 640f, y = 420f, radius = 100f;
        if (to is not { } t)
        {
            if (_dragging) queue.Release(x, y);
            _dragging = false;
            return;
        }
        if (!_dragging) queue.Press(x, y);
        _dragging = true;
        var d = (t - at) with { Y = 0 };
        var heading = moved with { Y = 0 };
        var length = d.Length();
        var moving = heading.Length() > 2f / 60f;
        var aside = moving && length > 1e-4f && Vector3.Dot(Vector3.Normalize(heading), d / length) < MathF.Cos(MathF.PI / 4f);
        if (aside && length < 11f) _runningOut = true;
        if (length > 16f || !moving) _runningOut = false;
        var stick = _runningOut ? Vector3.Normalize(heading) : length > 1e-4f ? d / length : Vector3.Zero;
        // Up the screen drives toward +z.
        queue.Move(x + stick.X * radius, y - stick.Z * radius);
    }

    private static Vector3? Nearest(IEnumerable<WMBonus> bonuses, Vector3 here) =>
        bonuses.Select(b => (Vector3?)b.Transform.Position).MinBy(p => Vector3.DistanceSquared(p!.Value with { Y = 0 }, here with { Y = 0 }));

    private static int EnemiesNear(BaseWorld w, Vector3 centre) =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Enemy>())
            .Count(e => e.IsAlive && e.GameObject.ActiveInHierarchy && Vector3.Distance(e.Transform.Position with { Y = 0 }, centre with { Y = 0 }) < 80f);

    // Drives at the nearest start bonus each frame until the stage ends, checking that no enemy ever comes; returns
    // whether the start board went once the machine had left the start.
    private bool Play(BaseWorld w, LevelController stage, int frames)
    {
        var entity = stage.levelEntity!;
        var machine = Service<TankController>.Get()!;
        var board = entity.GameObject.GetComponentsInChildren<Orv.Core.WarMachines.ActivationVolume>(includeInactive: true)
            .Single(v => v.targetTag == "Machine").activationElements[0].gameObject!;
        w.World.Step(3);
        Assert.True(board.ActiveSelf, "the start board did not show with the machine at the start");
        var boardWent = false;
        var last = machine.Transform.Position;
        for (var i = 0; i < frames && stage.lastResult is null; i++)
        {
            var at = machine.Transform.Position;
            Steer(w, at, Nearest(entity.BonusesOnMap, at), at - last);
            last = at;
            w.World.Step();
            Assert.Equal(0, EnemiesNear(w, entity.Transform.Position));
            Assert.Equal(0, entity.EnemiesCount);
            Assert.All(entity.Spawners, s => Assert.False(s.IsActive));
            Assert.False(entity.globalSpawner!.IsActive);
            if (Vector3.Distance(machine.Transform.Position with { Y = 0 }, entity.StartPosition with { Y = 0 }) > 8f) boardWent |= !board.ActiveSelf;
        }
        Steer(w, machine.Transform.Position, null, default);
        return boardWent;
    }

    [Fact]
    public void ACollectingStageBringsNoEnemiesAndIsWonOnceEveryBonusIsPickedUp()
    {
        using var w = WarMachinesWorld();
        var stage = Assert.IsType<CollectingLevelController>(Start(w, 2, "collecting_01"));
        var entity = stage.levelEntity!;
        // The spawners are placed, and the mode leaves them switched off.
        Assert.Equal(Math.Min(WMBalance.GetBasesCountPerLevel(2), entity.spawners.Count), entity.Spawners.Count);
        var laid = entity.BonusesOnMapCount;
        Assert.True(laid >= 5, $"only {laid} bonuses on the map");

        Assert.True(Play(w, stage, 60 * 180), "the start board stayed as the machine drove off");
        Assert.True(stage.lastResult, $"not won; {entity.BonusesOnMapCount} bonuses left");
        Assert.Equal(laid, stage.reward2.count);
        Assert.Equal(3, Service<StartLevelWindow>.Get()!.CurrentLevel);
        Assert.True(Service<FinishLevelWindow>.Get()!.isVisible);
    }

    [Fact]
    public void AGoldFeverStageAtAHighCounterBringsNoEnemiesAndIsWonWhenItsTimeRunsOut()
    {
        using var w = WarMachinesWorld();
        var stage = Assert.IsType<GoldFeverLevelController>(Start(w, 7, "gold_fever_02"));
        var entity = stage.levelEntity!;
        // From counter 3 both the placed spawners and the map-wide one would fight; this mode keeps them off.
        Assert.Equal(Math.Min(3, entity.spawners.Count), entity.Spawners.Count);

        Play(w, stage, 60 * 30);
        Assert.True(stage.lastResult);
        Assert.True(stage.reward2.count > 0, "no bonus gathered in 20 seconds");
        Assert.Equal(8, Service<StartLevelWindow>.Get()!.CurrentLevel);
    }

    [Theory]
    [InlineData("survival_02", true)]
    [InlineData("gold_fever_02", false)]
    [InlineData("collecting_02", false)]
    [InlineData("bonus_01", false)]
    public void TheStartWindowPredictsEnemyLootOnlyWhereEnemiesFight(string map, bool enemies)
    {
        using var w = WarMachinesWorld();
        var controller = Service<LevelsMap>.Get()!.GetController(map)!;
        var entity = controller.levelEntity!;
        const int counter = 4;
        var loot = entity.GetLevelPredictableReward(counter);
        Assert.True(loot.GetResources.Values.Sum() > 0f, $"{map}'s templates carry no loot, so the case shows nothing");
        var predicted = controller.GetLevelRewardPredict(counter);
        var bonuses = entity.GetBonusesPredictableReward(counter);
        foreach (var (type, amount) in loot.GetResources)
        {
            var without = bonuses.GetResourceByType(type);
            var got = predicted.GetResourceByType(type);
            if (enemies) Assert.True(got >= without + amount, $"{map}: {type} predicted {got}, enemies alone pay {amount}");
            else Assert.Equal(without, got);
        }
    }
}
