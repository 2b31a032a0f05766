/*
 * Checks the timed effects that attacks put on units: poison, slow, weakening, stun, chained
 * lightning and the multishot burst. The simpler tests apply effects to a Carrier, a bare stat
 * table whose ProcessBuffs the test calls with hand-picked frame lengths, so expiry is exact
 * arithmetic. Tests that need real enemies, states or events spawn units from a zone in an
 * EnemyWorld, and the last class boots the game's own scenes. Order matters throughout: an effect
 * is applied first, then time is passed by ProcessBuffs, Process or a world step, and only then is
 * the result read.
 */
using System.Numerics;
using Orv.Core.Stats;
using Orv.Engine.Animation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.StateMachine;
using Orv.Game.Tests.Features.Enemies;

namespace Orv.Game.Tests.Features.Attack;

// A carrier with a stat table of its own choosing, that really keeps its effects.
internal sealed class Carrier : IBuffable, IDamagable
{
    private readonly Dictionary<StatType, Stat> _stats = new();

    public Carrier(params StatType[] types)
    {
        // Each stat starts at 100, so a slow of 30 reads back as 70. With no types given the table
        // stays empty, which is how a unit lacking the affected stats is played.
        foreach (var t in types) _stats[t] = new Stat(t.ToString(), t, 100f, true);
    }

    /// <summary>
    /// Damage is only recorded here and lowers no health, so a test can compare the exact amounts,
    /// types and number of hits.
    /// </summary>
    public List<(float Damage, DamageType Type)> Hits { get; } = [];

    public IDamagable Damagable => this;

    /// <summary>
    /// Null despite the non-null type, as is StateController: an effect that used either one on a
    /// Carrier without a check would throw.
    /// </summary>
    public Orv.Engine.Scenes.Transform Transform => null!;

    public MeshRenderer? SkinnedMeshRenderer => null;

    public Animator? Animator => null;

    public IStateController StateController => null!;

    public IReadOnlyDictionary<StatType, Stat> Stats => _stats;

    public List<IModifier> Buffs { get; set; } = [];

    public void ApplyBuff(IModifier buffable) => buffable.Apply(this);

    public void ProcessBuffs(float deltaTime)
    {
        // Indexed because an effect may remove itself from Buffs while it is processed, which
        // would make a foreach throw. The list then closes up, so the effect after the removed one
        // moves into the index just passed and gets no time in this call.
        for (var i = 0; i < Buffs.Count; i++) Buffs[i].Process(deltaTime);
    }

    public void ApplyDamage(float damage, DamageType damageType, IDamagable? source) => Hits.Add((damage, damageType));
}

public sealed class ModifierTests
{
    [Fact]
    public void PoisonStacksUpToItsLimitAndAddsAgainOnceOneRunsOut()
    {
        var unit = new Carrier();
        var poison = new Poison(2f, 3f, 1f, 3, null);

        // Four applications against a limit of three: the fourth must add nothing.
        for (var i = 0; i < 4; i++) poison.Apply(unit);
        Assert.Equal(3, unit.Buffs.Count(b => b is PoisonEffect));

        ((PoisonEffect)unit.Buffs[0]).duration = 0.5f;
        // The first stack has 0.5 seconds left, so 0.6 ends that one alone; the freed place lets
        // the next application count again.
        unit.ProcessBuffs(0.6f);
        Assert.Equal(2, unit.Buffs.Count(b => b is PoisonEffect));
        poison.Apply(unit);
        Assert.Equal(3, unit.Buffs.Count(b => b is PoisonEffect));
    }

    [Fact]
    public void APoisonTickInALongFrameKeepsTheRemainder()
    {
        var unit = new Carrier();
        var effect = new PoisonEffect(4f, 10f, 1f, null);
        effect.Apply(unit);

        // A frame of 2.5 seconds spans two whole ticks of 1 second, yet one call deals one hit and
        // takes one tick off: 2.5 - 1 leaves 1.5.
        effect.Process(2.5f);

        Assert.Equal([(4f, DamageType.Poison)], unit.Hits);
        Assert.Equal(1.5f, effect.currentTick, 4);
        // The 1.5 carried over is already past a tick, so even a frame of 0.1 brings the second
        // hit.
        effect.Process(0.1f);
        Assert.Equal(2, unit.Hits.Count);
    }

    [Fact]
    public void SlowAndEnfeebleReplaceTheRunningEffectWithAFreshOne()
    {
        var unit = new Carrier(StatType.Speed, StatType.Attack);
        var slow = new Slow { duration = 2f, slowValue = 30f };
        var enfeeble = new Enfeeble { duration = 2f, decreasingValue = 50f };

        slow.Apply(unit);
        enfeeble.Apply(unit);
        // Leaves 0.5 of the 2 seconds, so both effects are still running when they are applied
        // again.
        unit.ProcessBuffs(1.5f);
        slow.Apply(unit);
        enfeeble.Apply(unit);

        Assert.Single(unit.Buffs.OfType<SlowEffect>());
        Assert.Single(unit.Buffs.OfType<AttackDecreaseEffect>());
        // One slow's worth: 100 less 30. If the old effect had stayed under the new one, the value
        // would be lower.
        Assert.Equal(70f, unit.Stats[StatType.Speed].Value, 3);
        Assert.Equal(50f, unit.Stats[StatType.Attack].Value, 3);
        // By now 3 seconds have passed since the first application, but only 1.5 since the second.
        // Both effects still being there shows that the duration restarted.
        unit.ProcessBuffs(1.5f);
        Assert.Equal(2, unit.Buffs.Count);
        unit.ProcessBuffs(0.6f);
        // One that takes itself off makes the next one wait a frame.
        unit.ProcessBuffs(0.6f);
        Assert.Empty(unit.Buffs);
        // Removal must give back exactly what was taken, including for the effects that were
        // replaced midway.
        Assert.Equal((100f, 100f), (unit.Stats[StatType.Speed].Value, unit.Stats[StatType.Attack].Value));
    }

    [Fact]
    public void EffectsOnACarrierWithoutTheirStatsDoNothingAndTakeThemselvesOff()
    {
        var unit = new Carrier();

        new Slow { duration = 1f, slowValue = 30f }.Apply(unit);
        new Enfeeble { duration = 1f, decreasingValue = 30f }.Apply(unit);
        new BashEffect(1f, null).Apply(unit);
        new Electro(5f, 3, null) { random = new Orv.Game.Tests.Features.Players.FixedRandom(0.0) }.Apply(unit);
        new Bash { isBashReady = true }.Apply(unit);
        // Each call outlasts the 1-second effects. Several calls are needed because an effect that
        // removes itself makes its neighbour miss that call.
        for (var i = 0; i < 3; i++) unit.ProcessBuffs(1.1f);

        Assert.Empty(unit.Buffs);
        Assert.Empty(unit.Hits);
    }

    [Fact]
    public void MultishotOnAMeleeInstrumentDoesNothing()
    {
        using var world = new EnemyWorld();
        var fists = new GameObject("Fists").AddComponent<MeleeInstrument>();
        fists.Init(world.Hero);
        var template = EnemyWorld.Template();
        var zone = world.Zone(template, new Vector3(1, 0, 2), amount: 1);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        unit.Transform.Position = world.Hero.Transform.Position + new Vector3(0, 0, 2);
        var health = unit.stats.currentHealth;

        new Multishot(3, 0.5f, 6.5f, 45f, null).Attack(fists);
        // A burst does not land at once, so health is compared only after a second in which a
        // wrongly started one could have struck.
        world.StepSeconds(1f);

        Assert.Equal(health, unit.stats.currentHealth);
    }

    // The burst lands after a delay in which units may die or go back to their pool: those are passed over.
    [Fact]
    public void TheDelayedBurstPassesOverDeadAndParkedUnits()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(1, 0, 2), amount: 3);
        var units = Enumerable.Range(0, 3).Select(i =>
        {
            var u = EnemySpawnSystem.SpawnUnit(zone)!;
            // With no agent to steer it, the unit is not walked off the spot it is given on the
            // next line.
            u.navMeshAgent = null;
            u.Transform.Position = world.Hero.Transform.Position + new Vector3(0.2f * (i - 1), 0, 2 + i);
            return u;
        }).ToList();
        world.StepSeconds(0.5f);
        var health = units.Select(u => u.stats.currentHealth).ToList();
        // Health is written directly and the world is not stepped again, so the unit is dead by
        // its health without having gone through a damage event or a death state.
        units[0].stats.currentHealth = 0f;
        units[1].SetMarker<Orv.Core.Processing.InPoolMarker>(true);
        var struck = new List<Enemy>();
        foreach (var u in units) u.onEnemyDamaged += (unit, _) => struck.Add(unit);

        // This world runs no player system: the radius query answers with the three units, as it would.
        var ids = units.Select(u => u.entity.Unpack(out _, out var e) ? e : -1).ToList();
        // The query still returns the dead and the parked unit, so passing over them has to happen
        // in Burst itself.
        world.Hero.getEnemiesInRadius = _ => ids;
        // Calling Burst directly skips the delay that Attack puts before it.
        new Multishot(3, 0.5f, 6.5f, 45f, null).Burst(world.Hero);

        Assert.Equal([units[2]], struck);
        // The survivor loses the hero's attack times the 0.5 given to Multishot.
        Assert.Equal(health[2] - world.Hero.StatValue(StatType.Attack) * 0.5f, units[2].stats.currentHealth, 3);
    }

    [Fact]
    public void AStunnedEnemyIsImmuneForThreeSecondsThenCanBeStunnedAgain()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(20, 0, 0), amount: 1);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        world.Step();

        new BashEffect(1.5f, null).Apply(unit);
        Assert.True(unit.isBashed);
        Assert.Equal(0f, unit.animator!.speed);
        unit.ProcessBuffs(1.6f);
        Assert.False(unit.isBashed);
        Assert.Equal(1f, unit.animator.speed);

        // The first stun ended after 1.5 seconds, but the immunity still holds, so this one must
        // not take.
        new BashEffect(1.5f, null).Apply(unit);
        Assert.False(unit.isBashed);

        // 1.6 + 1.5 makes 3.1 seconds since the first stun. The immunity counts from the start of
        // the stun, not its end, and the refused stun has left nothing in the list.
        unit.ProcessBuffs(1.5f);
        Assert.Empty(unit.buffs);
        new BashEffect(1.5f, null).Apply(unit);
        Assert.True(unit.isBashed);
    }

    // The stun rides on the blow: it may land with the killing hit (health at 0, the death state not entered yet) or
    // on a unit already falling. Either way the unit keeps dying: no Idle, no frozen animator, a full fall.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AStunOnADyingUnitLeavesItDying(bool alreadyFalling)
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(20, 0, 0), amount: 1);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        world.Step();
        var returned = 0;
        unit.onEnemyKilled += _ => returned++;

        // One point more than the unit's health kills it, but the death state is entered only on
        // the next world step; the false case applies the stun inside that gap.
        unit.ApplyDamage(unit.stats.currentHealth + 1f, DamageType.Normal, null);
        if (alreadyFalling)
        {
            world.Step();
            Assert.Equal(StateType.Death, unit.CurrentState);
        }
        new BashEffect(1.5f, null).Apply(unit);

        Assert.False(unit.isBashed);
        Assert.DoesNotContain(unit.buffs, b => b is BashEffect or BashImmune);
        Assert.NotEqual(0f, unit.animator!.speed);
        if (alreadyFalling) Assert.Equal(StateType.Death, unit.CurrentState);
        world.Step();
        Assert.Equal(StateType.Death, unit.CurrentState);
        // The kill event has not been raised one step later, so the stun did not cut the fall
        // short.
        Assert.Equal(0, returned);
    }

    [Fact]
    public void BashWithoutAStunChanceOnTheHeroNeverStuns()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(20, 0, 0), amount: 1);
        var unit = EnemySpawnSystem.SpawnUnit(zone)!;
        // Guards the premise: if the hero ever gained a stun chance by default, the test would no
        // longer check a chance of zero.
        Assert.Equal(0f, world.Hero.StatValue(StatType.Bash));
        var bash = new Bash { isBashReady = true, random = new Orv.Game.Tests.Features.Players.FixedRandom(0.0) };

        bash.Apply(unit);

        Assert.False(unit.isBashed);
        // A blow that does not stun leaves the readiness unspent.
        Assert.True(bash.isBashReady);
    }

    [Fact]
    public void ElectroHitsEachChainLinkOnceAt0And024And048Seconds()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(20, 0, 0), amount: 4, stats: EnemyWorld.Stats(1000f));
        var units = Enumerable.Range(0, 4).Select(_ => EnemySpawnSystem.SpawnUnit(zone)!).ToList();
        world.Step();
        var ids = units.Select(u => u.entity.Unpack(out _, out var e) ? e : -1).ToList();
        // Replaces the search for neighbours with a fixed order, units 1, 2 and 3, so the hit
        // order can be compared.
        world.Hero.getChain = (n, _, _) => ids.Skip(1).Take(n).ToList();
        var hits = new List<(int Unit, float Time)>();
        var clock = 0f;
        for (var i = 1; i < 4; i++)
        {
            // A for loop shares one variable among its closures; without this copy every handler
            // would report 4, the value after the loop. The clock is shared on purpose, so it is
            // read at the moment of the hit.
            var index = i;
            units[i].onEnemyDamaged += (_, _) => hits.Add((index, clock));
        }
        var electro = new Electro(5f, 3, null) { random = new Orv.Game.Tests.Features.Players.FixedRandom(0.0) };

        electro.Apply(units[0]);
        // Three links at 0.24 seconds each.
        Assert.Equal(0.72f, electro.maxTime, 4);
        // The first target is struck by Apply itself, for (5 + 20) * 2 = 50, and is not among the
        // recorded hits.
        Assert.Equal(1000f - (5f + 20f) * 2f, units[0].stats.currentHealth, 3);
        Assert.True(electro.IsRunning);
        // Applying again while the chain runs does nothing, so the health stays at 950.
        electro.Apply(units[0]);
        Assert.Equal(1000f - 50f, units[0].stats.currentHealth, 3);

        const float dt = 0.02f;
        // 40 frames of 0.02 make 0.8 seconds, enough to pass the 0.72 at which the chain ends.
        for (var f = 0; f < 40; f++)
        {
            clock += dt;
            electro.Process(dt);
        }

        Assert.Equal([1, 2, 3], hits.Select(h => h.Unit));
        // The clock moves before Process, so the link due at 0 is logged at 0.02. The later links
        // get a window of one frame for the same reason.
        Assert.Equal(0.02f, hits[0].Time, 3);
        Assert.InRange(hits[1].Time, 0.24f, 0.26f);
        Assert.InRange(hits[2].Time, 0.48f, 0.50f);
        Assert.False(electro.IsRunning);
    }
}

public sealed class EnemyHitEffectTests
{
    [Fact]
    public void SkeletonBladesSlowTheHeroAndTheTrollsClubWeakensIt()
    {
        using var world = new EnemyWorld();
        var zones = world.World.Runtime.Assets.LoadPrefab("prefabs/world/enemy_zones.json").GetComponentsInChildren<EnemySpawner>(true);
        // Zones are found by their name in the prefab data, so renaming one there makes First
        // throw here.
        var skeleton = zones.First(z => z.GameObject.Name == "Crypt Skeletons");
        var troll = zones.First(z => z.GameObject.Name == "Troll Den");
        var hero = new Carrier(StatType.Speed, StatType.Attack);

        foreach (var m in skeleton.enemyStats.modifiers) hero.ApplyBuff(m);
        foreach (var m in troll.enemyStats.modifiers) hero.ApplyBuff(m);

        Assert.Equal(70f, hero.Stats[StatType.Speed].Value, 3);
        Assert.Equal(75f, hero.Stats[StatType.Attack].Value, 3);
        // Copying the stats keeps the same modifier objects, so a change to a modifier through one
        // copy shows in the others.
        Assert.Same(skeleton.enemyStats.modifiers[0], skeleton.enemyStats.Copy().modifiers[0]);
    }
}

public sealed class ZoneEffectTests
{
    // The game's own scenes: the shamans of the stone circle glow with moon light, the shrine guards spark, and a
    // wolf pack carries nothing extra; a unit that comes back from its pool keeps its one glow.
    [Fact]
    public void UnitsOfAZoneWithAnEffectKindCarryItsParticlesOnce()
    {
        using var scope = new GameScope(new Orv.Engine.Prefs.MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var zones = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<EnemySpawner>()).ToList();
        // Takes a living unit of the zone, or spawns one if there is none, and returns all its
        // particle emitters, those on inactive children included.
        Orv.Engine.Effects.ParticleEmitter[] Glow(string zone, out Enemy unit)
        {
            var spawner = zones.Single(z => z.GameObject.Name == zone);
            unit = spawner.LiveCount > 0 ? spawner.LiveUnits()[0] : EnemySpawnSystem.SpawnUnit(spawner)!;
            return unit.GetComponentsInChildren<ParticleSetter>(true).SelectMany(p => p.particleSystem).ToArray();
        }

        var moon = Glow("Stone Circle Shamans", out var shaman);
        var sparks = Glow("Dark Shrine Guards", out _);
        var none = Glow("Meadow Wolves West", out _);

        // The first seven characters are the # and the six colour digits; whatever follows them is
        // not compared.
        Assert.Equal("#C9B8FF", Assert.Single(moon).startColor.ToHex()[..7]);
        Assert.True(moon[0].IsPlaying);
        Assert.Equal("#8FD8FF", Assert.Single(sparks).startColor.ToHex()[..7]);
        Assert.Empty(none);

        shaman.stats.currentHealth = 0f;
        // Gives the unit time to fall and return to its pool before the zone spawns again. A glow
        // added on each spawn would then be found twice.
        world.Step(400);
        var spawner = zones.Single(z => z.GameObject.Name == "Stone Circle Shamans");
        var again = EnemySpawnSystem.SpawnUnit(spawner)!;
        Assert.Single(again.GetComponentsInChildren<ParticleSetter>(true));
    }
}
