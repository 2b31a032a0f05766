/*
 * Plays the stage windows inside a full game world and checks what the machine, wallet, counters
 * and panels hold afterwards. A test builds a BaseWorld, usually starts a stage through the Start
 * helper or the window itself, then steps frames and reads the state from the registered services.
 * A survival stage opens a bonus choice, which TakeBonus answers before play goes on; gold fever
 * starts without one. Waits for a roll, a result or a closing window are loops with a frame limit,
 * so one that does not finish fails an assertion instead of hanging the run.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.UI;
using Orv.Features.Buildings;
using Orv.Features.Players;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// The stage windows in the real game: the bonus choice, the roulette, a gold-fever stage driven through a bonus, a
// restart in the middle of a stage and the chests house that waits for the stages.
public sealed class StageWindowsSceneTests
{
    /// <summary>
    /// Finds a button by its object's name below the window, inactive ones included; First throws
    /// when there is none.
    /// </summary>
    private static Button ButtonIn(Orv.Engine.Scenes.Component window, string name) =>
        window.GameObject.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.GameObject.Name == name);

    /// <summary>
    /// The cohort has to be in the store before the world is built. A world made without it has the
    /// mode hidden, as the last test shows.
    /// </summary>
    private static BaseWorld WarMachinesWorld()
    {
        var store = new Orv.Engine.Prefs.MemoryPreferenceStore();
        store.SetInt("ABTest_WarMachines_CurrentCohort", 1);
        return new BaseWorld(store);
    }

    /// <summary>
    /// The counter is written before Open because it selects the stage: 0 gives survival and 1
    /// gives gold fever. With withModifier the roulette opens first, and the stage is not yet
    /// playing when this returns.
    /// </summary>
    private static StartLevelWindow Start(BaseWorld w, int counter, bool withModifier = false)
    {
        var window = Service<StartLevelWindow>.Get()!;
        window.currentLevel.Value = counter;
        window.Open();
        w.World.Step();
        Assert.True(window.StartLevel(withModifier));
        w.World.Step();
        return window;
    }

    /// <summary>
    /// Presses OK without picking a view, so the window's own preselection is what gets applied.
    /// The visibility check comes first because the button is found even in a hidden window.
    /// </summary>
    private static void TakeBonus(BaseWorld w)
    {
        var choose = Service<ChooseBonusWindow>.Get()!;
        Assert.True(choose.isVisible);
        ButtonIn(choose, "OK").Click();
        w.World.Step();
    }

    private static LevelBonus Bonus(string name, IBonusApplier applier) => new() { name = name, applier = applier };

    [Fact]
    public void TheBonusChoiceHidesButtonsItHasNoBonusForAndAStagesBonusesAreGoneBeforeTheNextFillsTheMachine()
    {
        using var w = WarMachinesWorld();
        var config = Service<WMGarage>.Get()!.modeConfig!.bonusesConfig!;
        config.bonusList.Clear();
        // Two entries for three views: the third view must be hidden. Both add the same 300
        // health, so it does not matter which one is taken.
        config.bonusList.Add(Bonus("Bulk", new ModifierBonus { modifier = new StatModifier(StatType.Health, 300f, StatModType.Flat) }));
        config.bonusList.Add(Bonus("Bulk too", new ModifierBonus { modifier = new StatModifier(StatType.Health, 300f, StatModType.Flat) }));
        var machine = Service<TankController>.Get()!;
        var health = machine.stats.Value(StatType.Health);

        Start(w, 0);
        var choose = Service<ChooseBonusWindow>.Get()!;
        Assert.Equal([true, true, false], choose.bonusViews.Select(v => v.GameObject.ActiveSelf));
        TakeBonus(w);
        // The margin of 100 is well below the 300 added, so the check asks for a clear rise and
        // not an exact sum.
        Assert.True(machine.stats.Value(StatType.Health) > health + 100f);
        var chips = Service<LevelHudHandler>.Get()!.chips;
        Assert.Single(chips);

        // Given up; the next stage starts with no chosen bonus and a machine at its own full health.
        Service<MachineBoarding>.Get()!.Leave();
        w.World.Step();
        // The same counter again, since leaving did not win the stage. Both the health stat and
        // the current health must match the value read before any bonus was taken.
        Start(w, 0);
        Assert.Equal(health, machine.stats.Value(StatType.Health));
        Assert.Equal(health, machine.CurrentHealth);
        Assert.Empty(chips);
    }

    [Fact]
    public void TheRouletteEndsOnTheSecondOfFourShuffledBonusesAppliesItAndStartsTheStageOnce()
    {
        using var w = WarMachinesWorld();
        var config = Service<WMGarage>.Get()!.modeConfig!.bonusesConfig!;
        // Cuts the list to four entries so that the index the roll ends on can be worked out.
        config.bonusList.RemoveRange(4, config.bonusList.Count - 4);
        var machine = Service<TankController>.Get()!;
        var guns = machine.shootSources.Count;
        // The gun is placed before the shuffle, so it may land on any of the four positions. That
        // is why the gun count after the roll is checked only under a condition.
        config.bonusList[1] = Bonus("Gun", new ShootSourceBonus());
        Start(w, 0, withModifier: true);
        var roulette = Service<LevelModifierWindow>.Get()!;
        var stage = Service<LevelController>.Get()!;
        Assert.True(roulette.isVisible);
        Assert.True(roulette.rolling);
        Assert.False(stage.IsPlaying);
        // The roll runs on unscaled time: ten steps of 0.15 s.
        for (var i = 0; i < 200 && roulette.rolling; i++) w.World.Step();
        Assert.False(roulette.rolling);
        // Ten steps show indexes 0 to 9 of a list of four, so the last one is 9 mod 4 = 1, the
        // second entry.
        Assert.Same(roulette.rolled[1], roulette.currentBonus);

        // The crystals went elsewhere after the roll ended: the reroll does nothing.
        w.Give(ResourceType.Crystal, 5f);
        roulette.RefreshRerollButton();
        Assert.True(roulette.rerollButton!.interactable);
        // The wallet is emptied without refreshing the button, which leaves it enabled from the
        // earlier check. The click handler therefore has to look at the balance itself, or the
        // crystals would go below 0 and a new roll would start.
        w.Wallet.Sub(new Cost { [ResourceType.Crystal] = 5f }, "Test");
        roulette.OnRerollClick();
        Assert.Equal(0f, w.Wallet[ResourceType.Crystal]);
        Assert.False(roulette.rolling);

        var bonus = roulette.currentBonus!;
        ButtonIn(roulette, "OK").Click();
        w.World.Step();
        Assert.True(stage.IsPlaying);
        Assert.Same(bonus, roulette.appliedBonus);
        // A second press on OK must not start the stage again; a repeated start would show up as
        // more than one base.
        ButtonIn(roulette, "OK").Click();
        w.World.Step();
        Assert.Single(((SurvivalLevelController)stage).Bases);

        // The next preparation takes the rolled bonus back.
        var withBonus = machine.shootSources.Count;
        Service<MachineBoarding>.Get()!.Leave();
        w.World.Step();
        Start(w, 0);
        Assert.Null(roulette.appliedBonus);
        // Only a rolled gun changes the number of shoot sources; with another bonus there is
        // nothing to compare here.
        if (bonus.applier is ShootSourceBonus) Assert.Equal(guns + 1, withBonus);
        Assert.Equal(guns, machine.shootSources.Count);
    }

    [Fact]
    public void TheRoulettesStripSlidesSlowsDownAndStopsWithTheRolledBonusUnderTheMarker()
    {
        using var w = WarMachinesWorld();
        var config = Service<WMGarage>.Get()!.modeConfig!.bonusesConfig!;
        config.bonusList.RemoveRange(4, config.bonusList.Count - 4);
        // Each entry gets its own icon, otherwise two neighbours could look alike and merge into
        // one run in the count below.
        for (var i = 0; i < 4; i++) config.bonusList[i].icon = "wm_bonus_test_" + i;
        var roulette = Service<LevelModifierWindow>.Get()!;
        // Taken before the roll so that the strip's final positions can be compared with its place
        // at rest.
        var rest = roulette.previewImages.Select(p => p.RectTransform.AnchoredPosition.X).ToList();
        Start(w, 0, withModifier: true);
        var middle = roulette.previewImages[roulette.StripMiddle];
        var xs = new List<float>();
        var icons = new List<string?>();
        for (var i = 0; i < 200 && roulette.rolling; i++)
        {
            w.World.Step();
            xs.Add(middle.RectTransform.AnchoredPosition.X);
            icons.Add(middle.SpriteName);
        }
        Assert.False(roulette.rolling);
        Assert.True(xs.Distinct().Count() > 20, "the strip does not slide");
        // The icons pass under the marker quickly at first and slowly at the end: count frames per icon.
        var runs = new List<int> { 1 };
        // Run lengths: the icons a, a, b, b, b give 2, 3. A new run starts whenever the icon
        // differs from that of the frame before.
        for (var i = 1; i < icons.Count; i++)
        {
            if (icons[i] == icons[i - 1]) runs[^1]++;
            else runs.Add(1);
        }
        Assert.True(runs.Count >= 9, $"only {runs.Count} icons passed the marker");
        // Compares the second run with the second to last. The outermost runs are left out because
        // the start and the end of the recording bound them, not a change of icon on both sides.
        Assert.True(runs[^2] > 2 * runs[1], $"the strip does not slow down: {string.Join(",", runs)}");
        // It lands on the rolled entry, 9 mod 4 of the shuffled list, with the strip at rest.
        Assert.Same(roulette.rolled[1], roulette.currentBonus);
        Assert.Equal(roulette.rolled[1].icon, middle.SpriteName);
        Assert.Equal(rest, roulette.previewImages.Select(p => p.RectTransform.AnchoredPosition.X));
        Assert.Equal(roulette.rolled[1].icon, roulette.mainImage!.SpriteName);
    }

    [Fact]
    public void TheConfettiOfAWinFallsTurningOverAndStopsBeforeTheWindowClosesItself()
    {
        using var w = WarMachinesWorld();
        var finish = Service<FinishLevelWindow>.Get()!;
        var none = new Orv.Features.Equipment.RewardInfo(new Cost(), 0);
        var chest = new Orv.Features.Equipment.RewardInfo(new Cost { [ResourceType.Gold] = 10f }, 1);
        // The window is set up by hand as a win with a chest of 10 gold and two empty rewards, so
        // no stage has to be played. The callback does nothing.
        finish.Setup(true, none, none, chest, () => { });
        w.World.Step(5);
        var confetti = finish.confettiParticles!.GetComponent<ConfettiView>()!;
        Assert.False(finish.confettiParticles.ActiveSelf);
        finish.Confirm();
        Assert.True(confetti.playing);
        var pieces = confetti.pieces;
        var before = pieces.Select(p => p.AnchoredPosition.Y).ToList();
        w.World.Step(6);
        // Y shrinks as a piece falls; each one must drop by more than 10 within six frames.
        Assert.All(pieces.Select((p, i) => (p, i)), e => Assert.True(e.p.AnchoredPosition.Y < before[e.i] - 10f, $"piece {e.i} does not fall"));
        // Turning shows as a narrowing X scale. The absolute value is used so that a mirrored
        // piece at -1 counts as full width.
        Assert.Contains(pieces, p => MathF.Abs(p.Transform.LocalScale.X) < 0.9f);
        var stoppedAt = -1;
        for (var frame = 0; frame < 300 && finish.isVisible; frame++)
        {
            // Checked before the step, while the window is known to be visible. If the confetti
            // ended only in the frame that closes the window, the loop would exit with stoppedAt
            // still -1.
            if (stoppedAt < 0 && !confetti.playing) stoppedAt = frame;
            w.World.Step();
        }
        Assert.False(finish.isVisible);
        Assert.True(stoppedAt >= 0, "the confetti still fell when the window closed");
        Assert.All(pieces, p => Assert.False(p.GameObject.ActiveSelf));
    }

    [Fact]
    public void AGoldFeverStageIsWonWhenItsTimeRunsOutAndShowsTheBonusesCollected()
    {
        using var w = WarMachinesWorld();
        var gold = w.Wallet[ResourceType.Gold];
        var window = Start(w, 1);
        var stage = Assert.IsType<GoldFeverLevelController>(Service<LevelController>.Get());
        Assert.Equal("gold_fever_01", window.currentMap.Value);
        var hud = Service<LevelHudHandler>.Get()!;
        Assert.True(hud.IsPulsing);
        Assert.Equal(ProgressBarType.Timer, hud.progressBar!.type);

        // Straight ahead of the start lie a map bonus and, further on, a start bonus of coins.
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.W);
        // Drives for at most 900 frames, 15 seconds at 60 a second, and waits for gold in
        // particular, since the first bonus on the way need not be coins.
        for (var i = 0; i < 900 && !(w.Wallet[ResourceType.Gold] > gold); i++) w.World.Step();
        queue.KeyUp(Key.W);
        Assert.True(stage.reward2.count > 0, $"no bonus collected; the machine is at {Service<TankController>.Get()!.Transform.Position}");
        Assert.True(w.Wallet[ResourceType.Gold] > gold);
        for (var i = 0; i < 60 * 25 && stage.lastResult is null; i++) w.World.Step();
        Assert.True(stage.lastResult);
        Assert.False(hud.IsPulsing);
        var finish = Service<FinishLevelWindow>.Get()!;
        Assert.True(finish.isVisible);
        // Gives the finish window two seconds to bring up its panels before they are read.
        for (var i = 0; i < 120; i++) w.World.Step();
        Assert.True(finish.bonusesCollectingPanel!.ActiveSelf);
        // Gold fever has no bases to destroy, so that panel stays off while the one for collected
        // bonuses is on.
        Assert.False(finish.basesDestroyingPanel!.ActiveSelf);
        Assert.True(finish.levelRewardPanel!.ActiveSelf);
        Assert.True(finish.totalPanel!.ActiveSelf);
        Assert.Equal(2, window.CurrentLevel);
    }

    [Fact]
    public void ARestartInTheMiddleOfAStagePutsTheHeroBackWithTheCounterUnchanged()
    {
        using var w = WarMachinesWorld();
        var stood = w.Hero.Transform.Position;
        Start(w, 0);
        TakeBonus(w);
        Assert.True(Service<PlayerReplacer>.Get()!.IsSeated);
        // The restart comes while the hero is seated. The services are fetched again afterwards
        // instead of being kept from before it.
        w.Restart(30);
        w.World.Step(5);
        Assert.False(Service<PlayerReplacer>.Get()!.IsSeated);
        // Height is dropped from the comparison and 3 units of drift are allowed.
        Assert.True(Vector3.Distance(w.Hero.Transform.Position with { Y = 0 }, stood with { Y = 0 }) < 3f, $"the hero stands at {w.Hero.Transform.Position}");
        Assert.Equal(0, Service<StartLevelWindow>.Get()!.CurrentLevel);
        Assert.False(Service<FinishLevelWindow>.Get()!.isVisible);
        Assert.False(Service<LevelsMap>.Get()!.IsBusy);
    }

    [Fact]
    public void TheFifthWonStageOffersTheChestsHouseWithoutARestart()
    {
        using var w = WarMachinesWorld();
        // The other buildings are upgraded first, so the stage counter is the one condition still
        // holding the house back.
        foreach (var name in new[] { "Campfire", "Bridge1", "Smith", "Merge" }) w.Building<ABuilding>(name).FreeUpgrade();
        var house = w.Building<ChestBuilding>("Chest");
        w.World.Step();
        Assert.False(house.interactableZone!.ActiveSelf);
        var window = Service<StartLevelWindow>.Get()!;
        // Four is one short of the threshold, so the zone must still be off after a frame.
        window.currentLevel.Value = 4;
        w.World.Step();
        Assert.False(house.interactableZone.ActiveSelf);
        // What a won stage writes: the window's own counter.
        window.currentLevel.Value += 1;
        w.World.Step();
        Assert.True(house.interactableZone.ActiveSelf, "the chests house waits for a restart");
    }

    [Fact]
    public void TheCampSignShowsWhileTheHeroStandsByItAndGoesWhenTheHeroGetsIntoTheMachine()
    {
        using var w = WarMachinesWorld();
        // Single throws unless exactly one volume in the loaded scenes, inactive ones included,
        // reacts to the player tag.
        var volume = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.Core.WarMachines.ActivationVolume>(includeInactive: true)).Single(v => v.targetTag == "Player");
        var board = volume.activationElements[0].gameObject!;
        Assert.False(board.ActiveSelf);
        w.Hero.Warp(volume.Transform.Position);
        w.World.Step(3);
        Assert.True(board.ActiveSelf, "the sign did not show as the hero came");
        // Boards directly, with no stage started, so the sign has to react to the hero getting in
        // and not to a stage beginning.
        Assert.True(Service<MachineBoarding>.Get()!.Board());
        w.World.Step();
        Assert.False(board.ActiveSelf);
    }

    [Fact]
    public void ASurvivalBaseThatFallsLeavesABonusStrengthensTheOthersAndAsksForABonusUnlessItWasTheLast()
    {
        using var w = WarMachinesWorld();
        var window = Service<StartLevelWindow>.Get()!;
        window.currentLevel.Value = 3;
        window.Open();
        // The map is set between Open and StartLevel, which the Start helper leaves no room for.
        // This one has two bases, so both the first fall and the last can be seen.
        window.currentMap.Value = "survival_02";
        Assert.True(window.StartLevel());
        w.World.Step();
        TakeBonus(w);
        var stage = Assert.IsType<SurvivalLevelController>(Service<LevelController>.Get());
        var entity = stage.levelEntity!;
        Assert.Equal(2, stage.Bases.Count);
        Assert.Equal(2, entity.Spawners.Count);
        var bonuses = entity.controller!;
        // Remembers how many bonuses were already laid, so that Skip(laid) later looks only at
        // those added by the fall.
        var laid = bonuses.spawnedBonuses.Count;
        var first = stage.Bases[0];
        // The position is read before the damage, to be compared with where the new bonus lies.
        var at = first.Transform.Position;

        first.ApplyDamage(1e9f, Orv.Features.Attack.DamageType.Normal, null);
        w.World.Step(3);
        Assert.Equal(1, stage.LiveBases);
        Assert.Equal(1, stage.reward1.count);
        Assert.Contains(bonuses.spawnedBonuses.Skip(laid), b => Vector3.Distance(b.Position with { Y = 0 }, at with { Y = 0 }) < 0.5f);
        // The fall raises the entity's level from 0 to 1, and the spawner count goes from two to
        // one.
        Assert.Equal(1, entity.currentLevel);
        Assert.Single(entity.Spawners);
        Assert.True(Service<ChooseBonusWindow>.Get()!.isVisible, "no bonus choice after the first base");
        TakeBonus(w);

        // The fallen base may still be in the list, so one that is dead or in its death state is
        // passed over.
        var second = stage.Bases.First(b => b.IsAlive && b.CurrentState != Orv.Features.StateMachine.StateType.Death);
        second.ApplyDamage(1e9f, Orv.Features.Attack.DamageType.Normal, null);
        w.World.Step(3);
        // With no base left there is nothing to choose a bonus for; the win follows within the
        // next 60 frames.
        Assert.False(Service<ChooseBonusWindow>.Get()!.isVisible);
        for (var i = 0; i < 60 && stage.lastResult is null; i++) w.World.Step();
        Assert.True(stage.lastResult);
        Assert.Equal(4, window.CurrentLevel);
    }

    [Fact]
    public void ABonusStageFromTheGarageWindowRaisesOnlyTheBonusCounterAndShowsNoChest()
    {
        var store = new Orv.Engine.Prefs.MemoryPreferenceStore();
        store.SetInt("ABTest_WarMachines_CurrentCohort", 1);
        // The garage must count as built when the world loads, so this test fills its own store
        // instead of using the helper.
        foreach (var b in new[] { "Campfire", "Bridge1", "Garage" }) store.SetString(b + "isBuilded", "True");
        using var w = new BaseWorld(store);
        var window = Service<StartLevelWindow>.Get()!;
        // A value other than 0 makes it visible if the bonus stage wrongly moved the ordinary
        // counter, which must still be 4 at the end.
        window.currentLevel.Value = 4;
        var garage = Service<GarageWindow>.Get()!;
        garage.Open();
        w.World.Step(2);
        var button = garage.startBonusLevelButton!;
        Assert.True(button.interactable);
        button.Click();
        w.World.Step();
        var stage = Service<LevelController>.Get()!;
        Assert.True(stage.isBonus && stage.IsPlaying);
        // Either bonus map is accepted, so the test does not depend on which one is picked.
        Assert.Contains(stage.mapKey, new[] { "bonus_01", "bonus_02" });
        var bonuses = stage.levelEntity!.controller!;
        for (var i = 0; i < 60 * 40 && stage.lastResult is null; i++)
        {
            // Collects every live start bonus in each frame. ToList takes a snapshot first, so
            // that Collect may change the list without breaking the loop.
            foreach (var b in bonuses.currentStartBonuses.Where(b => b.IsAlive && !b.collected).ToList()) b.Collect();
            w.World.Step();
        }
        Assert.True(stage.lastResult);
        Assert.Equal(1, garage.startBonusLevel.Value);
        Assert.Equal(4, window.CurrentLevel);
        var finish = Service<FinishLevelWindow>.Get()!;
        for (var i = 0; i < 120; i++) w.World.Step();
        Assert.False(finish.levelRewardPanel!.ActiveSelf);
        Assert.True(finish.totalPanel!.ActiveSelf);
        // The cooldown now runs.
        ButtonIn(finish, "OK").Click();
        for (var i = 0; i < 200 && finish.isVisible; i++) w.World.Step();
        garage.Open();
        w.World.Step();
        // Read after the window is opened again, since the earlier check found the same button
        // enabled.
        Assert.False(button.interactable);
    }

    [Fact]
    public void WithTheModeHiddenNoStageNumberIsRegisteredAndASecondPreparationDoesNothing()
    {
        using var w = new BaseWorld();
        var window = Service<StartLevelWindow>.Get()!;
        window.Open();
        w.World.Step();
        Assert.Null(Service<Orv.Features.Enemies.IStageLevel>.Get());
        // Hiding the mode leaves no stage number registered, yet a stage can still be started
        // through the window.
        Assert.True(window.StartLevel());
        var replacer = Service<PlayerReplacer>.Get()!;
        // Read after the first preparation. The second one, for the same map, must return false
        // and leave this stored position as it was.
        var home = replacer.replacePosition.Value;
        var map = window.CurrentMap()!;
        Assert.False(Service<LevelsMap>.Get()!.PrepareLevel(map, window.currentLevel, false));
        Assert.Equal(home, replacer.replacePosition.Value);
    }
}
