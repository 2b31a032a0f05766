/*
 * Plays the arena through in the booted game on an in-memory store and a clock set by hand. The
 * hero's level unlocks the arena and starts the tournament, walking through the gate starts the
 * waves, and each cleared wave pays medals into the wallet. The tournament runs beside the fights:
 * while isWaitTournamentReward is true a period is running, and when it ends the flag drops until
 * the reward is claimed, which starts the next period. Every test makes its scope before its
 * world, and the using order disposes them in reverse.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Dynamics;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Arena;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Arena;

// The game's own scenes, headless: the hero reaches level 2, walks through the arena gate, clears waves for medals,
// and claims the tournament reward when the period ends.
public sealed class ArenaSceneTests
{
    [Fact]
    public void HeroClearsWavesForMedalsAndClaimsTheTournamentOnce()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        // The flat bonuses make the hero strong enough to clear the waves for certain, as this
        // test is about the rewards and not the balance.
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 2000f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 50000f, StatModType.Flat));
        // Raising the maximum does not by itself fill the current health, so it is set to the new
        // maximum here.
        hero.currentHealth.Value = hero.Health;
        var arena = Service<ArenaManager>.Get()!;
        var window = Service<ArenaInfoWindow>.Get()!;
        var button = Service<BtnInfoArena>.Get()!;
        var timer = Service<TxtArenaTimer>.Get()!;

        // Locked at level 1: the barrier stands, no tournament runs.
        Assert.True(arena.obstacleIsActive!.ActiveSelf);
        Assert.False(arena.isWaitTournamentReward.Value);
        Assert.Null(arena.marker);
        while (hero.level.Value < 2) hero.GiveExp(hero.needExp + 1f);
        world.Step(2);
        Assert.False(arena.obstacleIsActive.ActiveSelf);
        Assert.True(arena.isWaitTournamentReward.Value);
        // The start of the period is stamped with the clock's time; the end and the countdown are
        // checked against that same clock further down.
        Assert.Equal(GameScope.Start, arena.lastTimeReward.Value);
        Assert.NotNull(arena.marker);
        // The board's size matches the last place that CalculateWeekReward still pays, 1001.
        Assert.Equal(1001, window.leaderBoard!.players.Count);

        // Near the gate the HUD button slides in.
        var gate = arena.Transform.Position + new Vector3(16f, 0f, 0f);
        // The hero is set down 16 units to the side of the arena's centre and has to walk in with
        // the key below, so that the real trigger opens the fight.
        Assert.True(hero.navMeshAgent!.Warp(gate));
        world.Step(60);
        Assert.InRange(button.rect!.AnchoredPosition.X, -112f, -108f);

        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.A);
        Assert.True(world.Runtime.RunUntil(() => arena.playerInArea, TestWorld.Dt, 60 * 10), $"the hero did not get in; it stands at {hero.Transform.Position}");
        world.Step(30);
        // The key is held for 30 more frames to carry the hero well inside, then let go, or the
        // hero would walk on during the waves.
        queue.KeyUp(Key.A);
        Assert.Null(arena.marker);

        var medals = Wallet.Entry(ResourceType.ArenaMedal)!;
        Assert.Equal(0f, medals.GetAmount());
        // The number names the wave to be fought next, so it turns 2 at the moment wave 1 is
        // cleared.
        Assert.True(world.Runtime.RunUntil(() => arena.currentNumberWave.Value == 2, TestWorld.Dt, 60 * 60), "wave 1 was not cleared");
        Assert.Equal(5f, medals.GetAmount());
        // The reward window shows the wave's medals; left open, the next wave's medals go straight into the wallet.
        var rewardWindow = Service<Orv.Features.Equipment.RewardLootWindow>.Get()!;
        Assert.True(rewardWindow.isShowed);
        Assert.Contains(scope.Events("Arena"), e => e.Raw.Contains("CompleteWave"));
        world.Step(2);
        Assert.True(timer.IsShown);
        // Two frames into the pause the text already shows 9, so started seconds are not rounded
        // up.
        Assert.StartsWith("Next Wave  9 sec", timer.txt!.Text);
        Assert.Equal("Wave 2 lvl", button.txtNumberWave!.Text);

        // After the pause the next wave comes with two units.
        world.Step(60 * 10);
        Assert.False(timer.IsShown);
        Assert.Equal(2, arena.spawner!.amount);
        // The wave may be over before a frame with living units is seen, because this hero kills
        // fast; a number above 2 therefore counts as well.
        Assert.True(world.Runtime.RunUntil(() => arena.spawner.LiveCount > 0 || arena.currentNumberWave.Value > 2, TestWorld.Dt, 60 * 5));
        Assert.True(world.Runtime.RunUntil(() => arena.currentNumberWave.Value == 3, TestWorld.Dt, 60 * 60), "wave 2 was not cleared");
        // Waves 1 to 4 pay 5 medals each, so two cleared waves make 10.
        Assert.Equal(10f, medals.GetAmount());
        Assert.True(rewardWindow.isShowed);

        // Only the hero's body opens the fight: a unit crossing the fence changes nothing.
        arena.ExitArena();
        // If the unit has no collider on its own object, the one on the hero's root object stands
        // in. The tag check below makes sure that this one is not tagged "Player" either, so the
        // trigger must ignore it.
        var unitCollider = arena.spawner.enemy!.GetComponent<Collider>() ?? hero.GetComponent<Collider>()!;
        Assert.NotEqual("Player", unitCollider.GameObject.Tag);
        arena.OnTriggerEnter(unitCollider);
        Assert.False(arena.playerInArea);
        // The fight is opened again by a direct call, so the tournament part runs with the hero
        // counted as inside.
        arena.EnterArena();

        // The tournament: a claim before the period ends pays nothing.
        window.Open();
        world.Step(2);
        Assert.False(window.claimWeekRewardBtn!.GameObject.ActiveSelf);
        // The button is hidden at this point, so the claim is called directly to show that the
        // method itself refuses while the period runs.
        arena.ClaimWeekReward();
        Assert.Equal(10f, medals.GetAmount());

        // Periods end on whole multiples of 172800 seconds, two days, not two days after the
        // start. A start at 200000 would give (1 + 1) * 172800 = 345600. A start exactly on a
        // multiple gets a full period.
        var end = (GameScope.Start / 172800 + 1) * 172800;
        // One second before the end the period still runs; the end second itself already counts as
        // over.
        scope.Manual.UtcNowSeconds = end - 1;
        world.Step(2);
        Assert.True(arena.isWaitTournamentReward.Value);
        Assert.Equal("00:00:01", window.txtTimer!.Text);
        scope.Manual.UtcNowSeconds = end;
        world.Step(2);
        Assert.False(arena.isWaitTournamentReward.Value);
        Assert.True(window.claimWeekRewardBtn.GameObject.ActiveSelf);
        Assert.True(window.mentionWeekReward!.GameObject.ActiveSelf);
        // The reward is worked out when the period ends and held until it is claimed, so it can be
        // compared with the pay for the player's place.
        var reward = arena.currentWaitWeekReward.GetResourceByType(ResourceType.ArenaMedal);
        Assert.Equal(ArenaManager.CalculateWeekReward(window.leaderBoard.PlayerPlace)[ResourceType.ArenaMedal], reward);

        // ActiveSelf above tells only the claim button's own state. The page with the button is
        // opened first, as a player would do it.
        Assert.True(window.btnReward!.Click());
        Assert.False(window.IsLeaderBoardPageShown);
        Assert.True(window.claimWeekRewardBtn.Click());
        world.Step(2);
        Assert.Equal(10f + reward, medals.GetAmount());
        Assert.True(arena.isWaitTournamentReward.Value);
        // The claim starts the next period at the current time, so the second claim just below
        // meets a running period and adds nothing.
        Assert.Equal(end, arena.lastTimeReward.Value);
        arena.ClaimWeekReward();
        Assert.Equal(10f + reward, medals.GetAmount());
        Assert.Contains(scope.Events("Arena"), e => e.Raw.Contains("ClaimWeekReward"));
    }

    /// <summary>
    /// Covers two steps: how the stored cohort decides IsOn, and what ActiveABTest(false) leaves
    /// behind in the scene and in the saved keys.
    /// </summary>
    [Fact]
    public void ACohortSetToOffSwitchesTheArenaOffForGood()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        var arena = Service<ArenaManager>.Get()!;
        var abTests = Service<Orv.Services.ABTests.ABTestingSystem>.Get()!;

        // No cohort stored yet: the arena is on.
        Assert.False(Orv.Core.Cloud.CloudPrefs.HasKey(abTests.Arena.CohortKey));
        // With nothing stored the arena counts as on, so a missing key must not be read as cohort
        // 0.
        Assert.True(ArenaCohort.IsOn);
        abTests.Arena.CurrentCohort = 1;
        Assert.True(ArenaCohort.IsOn);
        abTests.Arena.CurrentCohort = 0;
        Assert.False(ArenaCohort.IsOn);

        arena.ActiveABTest(false);
        // Both keys are saved, the barrier goes away, and the scene keeps its locked objects in
        // place of the unlocked ones.
        Assert.True(Orv.Core.Cloud.CloudPrefs.HasKey(ArenaManager.FoundKey));
        Assert.True(Orv.Core.Cloud.CloudPrefs.HasKey(ArenaManager.OffKey));
        Assert.False(arena.obstacleIsActive!.ActiveSelf);
        Assert.All(arena.unlockObject, o => Assert.False(o.ActiveSelf));
        Assert.All(arena.lockObject, o => Assert.True(o.ActiveSelf));
        while (hero.level.Value < 2) hero.GiveExp(hero.needExp + 1f);
        world.Step(2);
        // Level 2 would normally bring up the marker, as in the first test; here it must stay
        // away.
        Assert.Null(arena.marker);
    }

    // A hero who has just reached level 2, with nothing bought yet, wins the first wave, though not by much.
    [Fact]
    public void AFreshLevelTwoHeroWinsTheFirstWaveNarrowly()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        while (hero.level.Value < 2) hero.GiveExp(hero.needExp + 1f);
        // No bonuses are added here; the hero only starts at the full health of level 2, so the
        // result depends on the game's own balance.
        hero.currentHealth.Value = hero.Health;
        world.Step(2);
        var arena = Service<ArenaManager>.Get()!;
        Assert.True(hero.navMeshAgent!.Warp(arena.Transform.Position + new Vector3(16f, 0f, 0f)));
        world.Step(10);

        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.A);
        Assert.True(world.Runtime.RunUntil(() => arena.playerInArea, TestWorld.Dt, 60 * 10), "the hero did not get in");
        world.Step(30);
        queue.KeyUp(Key.A);

        // The wait ends on either outcome, so a lost fight stops at once and the checks below tell
        // which one it was.
        Assert.True(world.Runtime.RunUntil(() => arena.currentNumberWave.Value == 2 || hero.currentHealth.Value <= 0f, TestWorld.Dt, 60 * 60));
        Assert.Equal(2, arena.currentNumberWave.Value);
        Assert.True(hero.currentHealth.Value > 0f, "the hero fell in the first wave");
        // The win must cost more than a fifth of the health: with a maximum of 100, fewer than 80
        // may be left.
        Assert.True(hero.currentHealth.Value < hero.Health * 0.8f, $"the first wave cost the hero only {hero.Health - hero.currentHealth.Value} health");
        Assert.Equal(5f, Wallet.Entry(ResourceType.ArenaMedal)!.GetAmount());

    }

    // A save already past level 2 whose tournament never started gets its first period at start-up, not a claim
    // button that pays nothing.
    [Fact]
    public void AHeroAlreadyPastLevelTwoStartsTheTournamentAtStartUp()
    {
        var store = new MemoryPreferenceStore();
        // The level is stored before the world boots, so the hero starts at 3 and never passes
        // through the level-up that starts the tournament in the first test.
        store.SetInt(Player.LevelKey, 3);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var arena = Service<ArenaManager>.Get()!;
        var window = Service<ArenaInfoWindow>.Get()!;
        Assert.Equal(3, Service<Player>.Get()!.level.Value);
        Assert.True(arena.isWaitTournamentReward.Value);
        Assert.Equal(GameScope.Start, arena.lastTimeReward.Value);
        window.Open();
        world.Step(2);
        Assert.False(window.claimWeekRewardBtn!.GameObject.ActiveSelf);
        Assert.False(window.mentionWeekReward!.GameObject.ActiveSelf);
    }

    // A player who never goes near the arena in this run still finds the tournament's reward ready when the
    // period is over and the window opens: the claim button is there and pays.
    [Fact]
    public void TheTournamentEndsWhenTheWindowOpensWithoutAnArenaFightInThisRun()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(Player.LevelKey, 3);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var arena = Service<ArenaManager>.Get()!;
        var window = Service<ArenaInfoWindow>.Get()!;
        Assert.True(arena.isWaitTournamentReward.Value);

        var end = (GameScope.Start / 172800 + 1) * 172800;
        // The clock jumps five seconds past the end while the hero stays away from the arena, so
        // no fight can be what closes the period.
        scope.Manual.UtcNowSeconds = end + 5;
        world.Step(30);
        window.Open();
        world.Step(2);
        Assert.False(arena.isWaitTournamentReward.Value);
        Assert.True(window.claimWeekRewardBtn!.GameObject.ActiveSelf);
        // The countdown stops at zero instead of going below it for the five seconds already past.
        Assert.Equal("00:00:00", window.txtTimer!.Text);
        var medals = Wallet.Entry(ResourceType.ArenaMedal)!;
        var before = medals.GetAmount();
        Assert.True(window.btnReward!.Click());
        Assert.True(window.claimWeekRewardBtn.Click());
        world.Step(2);
        // The amount depends on the player's place, so the check asks only that the wallet grew.
        Assert.True(medals.GetAmount() > before);
        Assert.True(arena.isWaitTournamentReward.Value);
    }

    // On a narrow window the arena window opens smaller, so all of it, its close button too, stays on screen.
    [Fact]
    public void TheArenaWindowShrinksToFitANarrowScreen()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var window = Service<ArenaInfoWindow>.Get()!;
        // SizeDelta is in canvas units and FitScale takes the screen in pixels, so the size is
        // multiplied by the canvas's scale factor before the two are compared.
        var factor = window.rectTransform!.Canvas!.ScaleFactor;
        var width = window.rectTransform.SizeDelta.X * factor;
        // With 40 pixels to spare and plenty of height the window keeps its full size; the scale
        // does not go above 1.
        Assert.Equal(1f, window.FitScale((int)width + 40, 2000));
        var narrow = window.FitScale(480, 720);
        // The upper bound proves that the scaled window fits into 480 pixels, the lower one that
        // it does not shrink far more than needed.
        Assert.InRange(narrow * width, 400f, 480f);
        // Here the width is ample and the height of 300 is what limits the scale, so both
        // directions have to be considered.
        var low = window.FitScale(4000, 300);
        Assert.InRange(low * window.rectTransform.SizeDelta.Y * factor, 250f, 300f);
    }
}
