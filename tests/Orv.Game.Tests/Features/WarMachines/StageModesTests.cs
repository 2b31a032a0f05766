/*
 * Runs single stages on a hand-built scene and checks what the progress bar, the result and the
 * reward show after stepping frames. The constructor wires a wallet, a machine, a HUD with its
 * bar, and a level entity with its bonuses controller. A test then fills that controller with
 * points and templates and calls Stage, which starts the mode on it. Collecting is done by calling
 * Collect on the bonuses, so nothing has to drive. The arrow test starts no stage and calls the
 * static PointArrow directly.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// The two modes without enemies on a small map: the gold fever's countdown and the collecting bar.
public sealed class StageModesTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the scope exists before the world; Dispose
    /// takes them down in the reverse order.
    /// </summary>
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new();
    private readonly ResourcesData _wallet = new();
    private readonly LevelEntity _entity;
    private readonly WMBonusesController _bonuses;
    private readonly WmProgressBar _bar;
    private readonly SavableInt _counter = new("WM_CURRENT_LEVEL", 0);

    public StageModesTests()
    {
        // The object is inactive while the component is added, so the wallet is already assigned
        // when activation runs.
        var go = new GameObject("initializer");
        go.SetActive(false);
        go.AddComponent<ResourcesInitializer>().resourcesData = _wallet;
        go.SetActive(true);
        Service<ResourcesData>.Set(_wallet);
        new GameObject("Machine").AddComponent<TankController>();
        var hud = new GameObject("Hud");
        _bar = new GameObject("Bar").AddComponent<WmProgressBar>();
        hud.AddComponent<LevelHudHandler>().progressBar = _bar;
        var content = new GameObject("Content");
        _bonuses = content.AddComponent<WMBonusesController>();
        _entity = content.AddComponent<LevelEntity>();
        _entity.controller = _bonuses;
        _world.Step();
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Lays the points 10 apart along X at Z 5: a count of 3 gives X 0, 10 and 20.
    /// </summary>
    private static PositionsList Points(string name, int count)
    {
        var list = new GameObject(name).AddComponent<PositionsList>();
        for (var i = 0; i < count; i++)
        {
            var p = new GameObject($"{name} {i}");
            p.Transform.Position = new Vector3(i * 10f, 0f, 5f);
            list.transforms.Add(p.Transform);
        }
        return list;
    }

    /// <summary>
    /// Stays inactive because it serves only as a template. Its applier carries 10 gold, the amount
    /// the reward check counts on.
    /// </summary>
    private static WMBonus Coins()
    {
        var go = new GameObject("Coins");
        go.SetActive(false);
        var bonus = go.AddComponent<WMBonus>();
        var coins = new CurrenciesBonus();
        coins.cost[ResourceType.Gold] = 10f;
        bonus.applier = coins;
        return bonus;
    }

    /// <summary>
    /// Points and templates must be in the controller before this call, because Init already lays
    /// the start bonuses. The entity is assigned before the frame runs, and the counter is handed
    /// over before Init.
    /// </summary>
    private T Stage<T>() where T : LevelController, new()
    {
        var stage = new GameObject(typeof(T).Name).AddComponent<T>();
        stage.levelEntity = _entity;
        _world.Step();
        stage.Set(_counter, false);
        stage.Init();
        return stage;
    }

    [Fact]
    public void GoldFeverStepsItsBarOncePerSecondTwentyTimesThenWins()
    {
        _bonuses.startBonusSpawnPoints = Points("Start", 2);
        _bonuses.startBonusTemplates.Add(Coins());
        var stage = Stage<GoldFeverLevelController>();
        Assert.Equal(ProgressBarType.Timer, _bar.type);
        Assert.Equal(20, _bar.maxValue);
        _bonuses.currentStartBonuses[0].Collect();
        var steps = new List<int>();
        // The limit is 1500 frames, 25 seconds at 60 frames a second, which leaves 5 seconds
        // beyond the countdown.
        for (var i = 0; i < 60 * 25 && stage.lastResult is null; i++)
        {
            var before = _bar.currentValue;
            _world.Step();
            // Records frames in which the bar moved, so a jump of two seconds would count once and
            // the total would fall short of 20.
            if (_bar.currentValue != before) steps.Add(i);
        }
        Assert.True(stage.lastResult);
        Assert.Equal(20, steps.Count);
        Assert.Equal(1, stage.reward2.count);
        Assert.Equal(10f, stage.reward2.value[ResourceType.Gold]);
    }

    [Fact]
    public void TheCollectingBarGrowsWithTheBonusesPlacedAndNeverStepsPastItsEnd()
    {
        // Start bonuses are laid out at once, the map's bonuses a frame later.
        _bonuses.startBonusSpawnPoints = Points("Start", 2);
        _bonuses.startBonusTemplates.Add(Coins());
        _bonuses.spawnPoints = Points("Map", 3);
        _bonuses.bonusTemplates.Add(Coins());
        _bonuses.timer = 1000f;
        var stage = Stage<CollectingLevelController>();
        // Only the two start bonuses count so far; the frame below adds three from the map, making
        // 5.
        Assert.Equal(2, _bar.maxValue);
        _world.Step();
        for (var i = 0; i < 5; i++)
        {
            // First throws when no live, uncollected bonus is left, so the five rounds also prove
            // that five bonuses were laid.
            _bonuses.spawnedBonuses.Concat(_bonuses.currentStartBonuses).First(b => b.IsAlive && !b.collected).Collect();
            _world.Step();
            Assert.True(_bar.currentValue <= _bar.maxValue, $"the bar stepped to {_bar.currentValue} of {_bar.maxValue}");
        }
        Assert.Equal(5, _bar.currentValue);
        Assert.Equal(5, _bar.maxValue);
        _world.Step(20);
        Assert.True(stage.lastResult);
        Assert.Equal(5, stage.reward2.count);
    }

    /// <summary>
    /// The limit lies between 4.5, still hidden, and 4.6. At 20 the near target still beats the far
    /// one at 30.
    /// </summary>
    [Theory]
    [InlineData(4.5f, false)]
    [InlineData(4.6f, true)]
    [InlineData(20f, true)]
    public void TheArrowPointsAtTheNearestTargetAndHidesCloseToIt(float distance, bool shown)
    {
        var machine = Service<TankController>.Get()!;
        var arrow = new GameObject("Arrow");
        arrow.SetActive(false);
        machine.navArrow = arrow.Transform;
        var near = new GameObject("Near").Transform;
        near.Position = new Vector3(distance, 0f, 0f);
        var far = new GameObject("Far").Transform;
        far.Position = new Vector3(0f, 0f, 30f);
        // The far target comes first in the list, so taking the first entry instead of the nearest
        // would fail.
        SurvivalLevelController.PointArrow(machine, [far, near]);
        Assert.Equal(shown, machine.ArrowEnabled);
        if (shown) Assert.Same(near, machine.NavigationTarget);
        // An empty list must also switch off an arrow that the call above had turned on.
        SurvivalLevelController.PointArrow(machine, []);
        Assert.False(machine.ArrowEnabled);
    }
}
