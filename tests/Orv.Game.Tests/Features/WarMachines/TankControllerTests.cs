/*
 * Drives a TankController directly through its stats, damage, guns and rebounds, with no vehicle
 * around it. The constructor adds the component to a bare object and steps the world once. A test
 * then adds flat stat modifiers and calls Activate, which fills health to 600 here, before it
 * deals damage. Negative damage is a heal, and the state controller moves between Idle and Death
 * as health reaches zero or a new ride begins.
 */
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.StateMachine;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// The machine's health and guns on their own, without a vehicle or a scene.
public sealed class TankControllerTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new();
    private readonly TankController _machine;

    public TankControllerTests()
    {
        _machine = new GameObject("Machine").AddComponent<TankController>();
        _world.Step();
    }

    public void Dispose()
    {
        // The world goes first and the scope last, the reverse of the order in which the fields
        // create them.
        _world.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Adds a flat amount on top of the stat's base. Defense and ReturnDamage are percentages, so
    /// 10 means 10%.
    /// </summary>
    private void Add(StatType stat, float value) => _machine.stats[stat].AddModifier(new StatModifier(stat, value, StatModType.Flat));

    /// <summary>
    /// Stands in for the enemy and only sums what is sent back to it, so returned damage can be
    /// read as a number.
    /// </summary>
    private sealed class Attacker : IDamagable
    {
        public float taken;

        public void ApplyDamage(float damage, DamageType damageType, IDamagable? source) => taken += damage;
    }

    [Fact]
    public void DefenseTakesItsShareOfAHitAndReturnDamageSendsPartOfTheRestBack()
    {
        Add(StatType.Defense, 10f);
        Add(StatType.ReturnDamage, 20f);
        _machine.Activate();
        Assert.Equal(600f, _machine.CurrentHealth);
        var enemy = new Attacker();

        // Defense of 10% leaves 90 of the 100, so health goes from 600 to 510. The return is taken
        // from those 90 and not from the full hit: 20% of 90 is 18.
        _machine.ApplyDamage(100f, DamageType.Normal, enemy);

        Assert.Equal(510f, _machine.CurrentHealth, 3);
        Assert.Equal(18f, enemy.taken, 3);
        // A hit without a source has nobody to return damage to, but it still costs the same 90.
        _machine.ApplyDamage(100f, DamageType.Normal, null);
        Assert.Equal(420f, _machine.CurrentHealth, 3);
    }

    [Fact]
    public void AHealIsNotCutByDefenseNeverPassesHealthAndTheMachineDiesAtZero()
    {
        Add(StatType.Defense, 50f);
        _machine.Activate();
        _machine.ApplyDamage(200f, DamageType.Normal, null);
        Assert.Equal(500f, _machine.CurrentHealth, 3);
        // With 50% defense the hit of 200 cost 100. The heal of 80 arrives in full, giving 580; if
        // defense applied to it, the result would be 540.
        _machine.ApplyDamage(-80f, DamageType.Normal, null);
        Assert.Equal(580f, _machine.CurrentHealth, 3);
        _machine.ApplyDamage(-500f, DamageType.Normal, null);
        Assert.Equal(600f, _machine.CurrentHealth, 3);
        Assert.Equal(StateType.Idle, _machine.StateController.CurrentState);

        // Even halved to 2500 the hit far exceeds the 600 left, and health stops at 0 instead of
        // going negative.
        _machine.ApplyDamage(5000f, DamageType.Normal, null);
        Assert.Equal(0f, _machine.CurrentHealth);
        Assert.Equal(StateType.Death, _machine.StateController.CurrentState);
        // A new ride starts whole and alive.
        _machine.Deactivate();
        _machine.Activate();
        Assert.Equal(600f, _machine.CurrentHealth);
        Assert.Equal(StateType.Idle, _machine.StateController.CurrentState);
    }

    // Regen is health per frame at 60 frames a second, counted by game time: alike at 30 and 60 frames a second,
    // nothing while the world is held still.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void RegenHealsByGameTimeWhateverTheFrameRate(int fps)
    {
        Add(StatType.Regen, 1f);
        _machine.Activate();
        // Leaves 200 health. One second of regen at 1 per sixtieth adds 60, giving 260; at 30
        // frames a second each frame must therefore add 2.
        _machine.ApplyDamage(400f, DamageType.Normal, null);

        _world.Runtime.Run(fps, 1f / fps);
        Assert.Equal(260f, _machine.CurrentHealth, 1);

        // The pause lasts until the using statement disposes it, so this second of frames runs
        // with game time stopped.
        using (_world.Runtime.Time.Pause.Push("test"))
            _world.Runtime.Run(fps, 1f / fps);
        Assert.Equal(260f, _machine.CurrentHealth, 1);
    }

    // Gun 0 takes the chosen target (-1 here), gun i below the candidates candidate i mod (c - 1), a gun beyond them
    // the target of the gun before.
    [Theory]
    [InlineData(2, 3, new[] { -1, 1 })]
    [InlineData(2, 2, new[] { -1, 0 })]
    [InlineData(3, 2, new[] { -1, 0, 0 })]
    [InlineData(2, 1, new[] { -1, -1 })]
    [InlineData(4, 3, new[] { -1, 1, 0, 0 })]
    public void AVolleySharesTheCandidatesAmongTheGuns(int guns, int candidates, int[] expected) =>
        Assert.Equal(expected, TankController.VolleyTargets(guns, candidates, -1));

    /// <summary>
    /// Guns are removed by their damage multiplier. The machine starts with one gun of multiplier
    /// 1, which stays because it is the last; 0.5 matches no gun and changes nothing, and 0.4
    /// removes the bonus gun.
    /// </summary>
    [Fact]
    public void TheLastGunStaysAndABonusGunComesAndGoes()
    {
        _machine.RemoveShootSource(1f);
        Assert.Single(_machine.shootSources);
        _machine.AddShootSource(0.4f);
        Assert.Equal(2, _machine.shootSources.Count);
        _machine.RemoveShootSource(0.5f);
        Assert.Equal(2, _machine.shootSources.Count);
        _machine.RemoveShootSource(0.4f);
        Assert.Single(_machine.shootSources);
        Assert.Equal(1f, _machine.shootSources[0].damageMultiplier);

        _machine.AddBulletRebound(2, 0.5f);
        _machine.AddBulletRebound(1, 0.7f);
        // Removing 5 from the 3 rebounds added leaves 0, not -2. The multiplier keeps 0.7, which
        // is both the later and the larger of the two values given.
        _machine.RemoveBulletRebound(5);
        Assert.Equal(0, _machine.reboundCount);
        Assert.Equal(0.7f, _machine.reboundDamageMultiplier);
    }

    /// <summary>
    /// The key comparison is sensitive to order, so adding or moving a stat in the table means
    /// changing this list too.
    /// </summary>
    [Fact]
    public void TheTableShowsItsStatsInOrderWithTheirSuffixes()
    {
        var stats = _machine.stats.stats;
        Assert.Equal(
            [StatType.Speed, StatType.Attack, StatType.Health, StatType.AttackSpeed, StatType.AttackRadius, StatType.Crit, StatType.CritMult,
                StatType.Defense, StatType.Splash, StatType.ReturnDamage, StatType.Regen],
            stats.Keys);
        Assert.False(stats[StatType.AttackRadius].showed);
        Assert.Equal("0%", stats[StatType.Defense].ToString());
        Assert.Equal(250f, stats[StatType.AttackSpeed].Value);
    }
}
