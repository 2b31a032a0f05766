/*
 * Checks squad allies, their turret, the stealth and aggro toggle, and pets. The small tests build
 * a hero or enemy world and call one entry point directly, such as a hit, a trigger entry or a
 * state tick. The scene tests boot the real game, feed keys into the input queue and step frames
 * until the behaviour shows. Where a scope and a world are both created by hand, the scope comes
 * first, so disposal, which runs in reverse, ends the world before it.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Mates;
using Orv.Features.Players;
using Orv.Features.Squad;
using Orv.Features.StateMachine;
using Orv.Game.Tests.Features.Enemies;
using Orv.Game.Tests.Features.Players;

namespace Orv.Game.Tests.Features.Squad;

public sealed class SquadTests
{
    [Fact]
    public void ABotsBulletHurtsWhatItHitsByTheDamageItCarriesAsARangedHit()
    {
        using var w = new HeroWorld();
        var enemy = w.Enemy(new Vector3(5, 0, 5));

        // One hit of exactly 1 is expected, which pins ShotDamage to 1. The ally test below rests
        // on the same figure, where 3 health takes three shots.
        BotSystem.OnHit(enemy.GameObject, BotSystem.ShotDamage);

        Assert.Equal([(1f, DamageType.Range)], enemy.Hits);
    }

    [Fact]
    public void TheAggroToggleSwitchesItsLabelAndTwiceIsBackToStealth()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var go = new GameObject("Toggle");
        var label = new GameObject("Label").AddComponent<Orv.Engine.UI.TextLabel>();
        go.AddComponent<Orv.Engine.UI.Button>();
        var widget = go.AddComponent<ChangeModeWidget>();
        widget.text = label;
        widget.Show(false);

        Assert.Equal("Stealth", label.Text);
        widget.button!.Click();
        Assert.Equal(("Aggro", true, widget.aggroColor), (label.Text, widget.isAggro, label.color));
        widget.button.Click();
        Assert.Equal(("Stealth", false), (label.Text, widget.isAggro));
    }

    /// <summary>
    /// Boots the real game and returns its hero. The five frames run before the lookup, since the
    /// service is read without a null check: a hero not registered yet would surface only where the
    /// caller first uses it.
    /// </summary>
    private static Player Boot(TestWorld world)
    {
        world.BootRealGame();
        world.Step(5);
        return Service<Player>.Get()!;
    }

    // The game's own scenes: the hero walks up to the captive north of the camp, stands still until it is free,
    // and the freed ally shoots an enemy dead (the hero's own blows deal nothing here).
    [Fact]
    public void StandingByACaptiveFreesItAndTheAllyShootsAnEnemyDead()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var hero = Boot(world);
        var attack = hero.playerStats.Stats[StatType.Attack];
        // With the hero's attack brought to nothing, the damage collected at the end cannot be the
        // hero's.
        attack.AddModifier(new StatModifier(StatType.Attack, -100f, StatModType.PercentMult));
        var captive = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<SquadBot>()).Single(c => c.GameObject.Name == "Captive North");
        Assert.False(captive.isFree);
        var queue = InputSystem.For(world.Runtime).Queue;

        queue.KeyDown(Key.W);
        // Walking past does not free it: the freeing stops while the joystick is held.
        Assert.True(world.Runtime.RunUntil(() => hero.Transform.Position.Z > 21.5f, TestWorld.Dt, 900));
        Assert.False(captive.healing);
        queue.KeyUp(Key.W);
        // Freeing needs the key up and a few frames to begin. Checking healing before isFree lets
        // a failure tell whether freeing never began or never finished.
        world.Step(3);
        Assert.True(captive.healing, $"no freeing began; the hero is at {hero.Transform.Position}, the captive at {captive.Transform.Position}");
        Assert.True(world.Runtime.RunUntil(() => captive.isFree, TestWorld.Dt, 600), "the captive was not freed");
        Assert.True(captive.provider!.IsAttached);
        Assert.False(hero.entity.Unpack(out var ecs, out var heroEntity) && ecs.GetPool<BlockPlayerMarker>().Has(heroEntity));

        var ally = captive.GetComponent<Bot>()!;
        var unit = AnyEnemy();
        unit.navMeshAgent?.Warp(ally.Transform.Position + new Vector3(4f, 0f, 2f));
        // The distances to the hero are refreshed every tenth frame, and a unit far off regenerates fast.
        world.Step(11);
        // Health is set only after the wait, or regeneration could refill it. With regeneration
        // off, 3 health falls to 2, 1 and 0 under shots of 1, and the run stops at 0, so exactly
        // three entries are expected.
        unit.stats.currentHealth = 3f;
        unit.stats.healthRegen = 0f;
        var dealt = new List<float>();
        unit.onEnemyDamaged += (_, d) => dealt.Add(d);

        Assert.True(world.Runtime.RunUntil(() => unit.stats.currentHealth <= 0f, TestWorld.Dt, 900), "the ally did not kill the enemy");
        Assert.Equal([1f, 1f, 1f], dealt);
    }

    /// <summary>
    /// Returns the first living enemy in filter order, so callers must not count on which one they
    /// get. Pooled units are filtered out by their marker, and the pattern passes over null, other
    /// enemy types and the dead. It throws when none is left.
    /// </summary>
    private static Enemy AnyEnemy()
    {
        var world = EcsWorld.Default;
        var pool = world.GetPool<EnemyComponent>();
        foreach (var e in world.Filter<EnemyComponent>().Exc<Orv.Core.Processing.InPoolMarker>().End())
            if (pool.Get(e).enemy is Enemy { IsDead: false } unit) return unit;
        throw new InvalidOperationException("no enemy in the world");
    }

    [Fact]
    public void TheTurretTakesTheFirstBotAndASecondOneStaysInPlay()
    {
        using var w = new HeroWorld();
        var turret = Orv.Engine.Scenes.GameObject.Instantiate(w.World.Runtime.Assets.LoadPrefab("prefabs/squad/bot_turret.json"), new Vector3(10, 0, 10), Quaternion.Identity)
            .GetComponent<BotTurret>()!;
        var first = new GameObject("First").AddComponent<Bot>();
        var second = new GameObject("Second").AddComponent<Bot>();
        // The first bot is met through a collider on a child object, the second through one on
        // itself, so the turret has to look up the parents to find the first.
        var body = new GameObject("Body").AddComponent<Orv.Engine.Dynamics.SphereCollider>();
        body.Transform.SetParent(first.Transform, false);
        w.Step();
        Assert.True(turret.empty!.ActiveSelf);

        turret.OnTriggerEnter(body);
        // No frame passes between the two entries, so the turret must refuse the second bot in the
        // same frame in which it took the first.
        turret.OnTriggerEnter(second.GameObject.AddComponent<Orv.Engine.Dynamics.SphereCollider>());
        w.Step();

        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.True(turret.isFull);
        Assert.Equal((false, true), (turret.empty.ActiveSelf, turret.full!.ActiveSelf));
    }
}

public sealed class MateTests
{
    /// <summary>
    /// Spawns the pet and runs one frame before handing it out, so that callers find its state
    /// controller in place.
    /// </summary>
    private static Mate Pet(HeroWorld w, Vector3 at)
    {
        var mate = Orv.Engine.Scenes.GameObject.Instantiate(w.World.Runtime.Assets.LoadPrefab("prefabs/mates/wolf_pup.json"), at, Quaternion.Identity).GetComponent<Mate>()!;
        w.Step();
        return mate;
    }

    /// <summary>
    /// The two distances lie just either side of 3. The pet is still idle after its spawning frame,
    /// and the single tick given by hand makes it decide: 2.9 keeps MateIdle, 3.1 moves to
    /// FollowPlayerState.
    /// </summary>
    [Theory]
    [InlineData(2.9f, false)]
    [InlineData(3.1f, true)]
    public void APetWithoutATargetFollowsOnlyBeyondThreeUnits(float away, bool follows)
    {
        using var w = new HeroWorld();
        var mate = Pet(w, w.Hero.Transform.Position + new Vector3(away, 0f, 0f));
        var controller = mate.mateStateController!;
        Assert.IsType<MateIdle>(controller.currentState);

        controller.ProcessState(TestWorld.Dt);

        Assert.Equal(follows, controller.currentState is FollowPlayerState);
    }

    /// <summary>
    /// Move and facing point along different axes so that each share can be read off alone: 3 * (1,
    /// 0, 0) + 1 * (0, 0, 1) = (3, 0, 1) from the hero. Swapped weights would give (1, 0, 3) and
    /// fail.
    /// </summary>
    [Fact]
    public void TheFollowPointLiesThreeUnitsAheadAlongTheMoveAndOneAlongTheFacing()
    {
        using var w = new HeroWorld();
        w.Hero.direction = new Vector3(1f, 0f, 0f);
        w.Hero.Transform.Rotation = Orv.Engine.Mathx.MathX.LookRotation(new Vector3(0f, 0f, 1f), Vector3.UnitY);

        var point = FollowPlayerState.Destination(w.Hero);

        var expected = w.Hero.Transform.Position + new Vector3(3f, 0f, 1f);
        Assert.InRange(Vector3.Distance(point, expected), 0f, 1e-4f);
    }

    [Fact]
    public void APetsBiteHurtsItsEnemyNeverTheHeroAndItIdlesOnceTheTargetIsGone()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(3, 0, 0), amount: 1);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        world.Step();
        var mate = Orv.Engine.Scenes.GameObject.Instantiate(world.World.Runtime.Assets.LoadPrefab("prefabs/mates/wolf_pup.json"), new Vector3(2, 0, 0), Quaternion.Identity).GetComponent<Mate>()!;
        world.Step();
        var controller = mate.mateStateController!;
        mate.target = unit.entity;
        controller.ChangeState(StateType.Attack);
        var heroHealth = world.Hero.currentHealth.Value;
        var health = unit.stats.currentHealth;

        mate.OnAttack();

        Assert.Equal(health - mate.stats.damage, unit.stats.currentHealth);
        Assert.Equal(heroHealth, world.Hero.currentHealth.Value);
        // Health is set directly here, not by a bite. The attack state has to notice the dead
        // target on its next tick and go back to idle.
        unit.stats.currentHealth = 0f;
        controller.ProcessState(EnemyWorld.Dt);
        Assert.IsType<MateIdle>(controller.currentState);
    }
}

public sealed class MateSceneTests
{
    // The game's own scenes: the two pets by the camp run after a hero who walks north and settle beside it; P lists
    // them and a row's button opens that pet's page.
    [Fact]
    public void ThePetsFollowAWalkingHeroAndTheirWindowOpensAPetsPage()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        var pets = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Mate>()).ToList();
        Assert.Equal(2, pets.Count);
        var starts = pets.Select(p => p.Transform.Position).ToList();
        var queue = InputSystem.For(world.Runtime).Queue;

        queue.KeyDown(Key.W);
        world.Step(150);
        queue.KeyUp(Key.W);
        Assert.Contains(pets, p => p.mateStateController!.currentState is FollowPlayerState);
        world.Step(360);

        for (var i = 0; i < pets.Count; i++)
        {
            // Two bounds work together: more than 5 from its start shows that the pet moved, less
            // than 5 from the hero shows that it moved the right way.
            Assert.True(Vector3.Distance(starts[i], pets[i].Transform.Position) > 5f, $"{pets[i].GameObject.Name} stayed where it was");
            var away = Vector3.Distance(hero.Transform.Position, pets[i].Transform.Position);
            Assert.True(away < 5f, $"{pets[i].GameObject.Name} is {away:0.0} from the hero");
        }

        queue.KeyDown(Key.P);
        world.Step();
        queue.KeyUp(Key.P);
        world.Step(20);
        var shop = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<PetShopWindow>()).Single();
        Assert.True(shop.isVisible);
        Assert.Equal(["Wolf Pup", "Fox Kit"], shop.rows.Select(r => r.title!.Text));
        Assert.Equal("0", shop.rows[1].level!.Text);
        Assert.True(shop.rows[1].open!.Click(), "the row's button is not interactable");
        world.Step(20);
        var page = Service<PetPage>.Get()!;
        Assert.True(page.isVisible);
        Assert.Equal("Fox Kit", page.title!.Text);
        Assert.Contains("Bite ", page.description!.Text, StringComparison.Ordinal);
    }
}
