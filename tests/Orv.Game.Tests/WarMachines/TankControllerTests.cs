/*
 * Checks the arithmetic of TankController: damage, healing, regeneration, sharing of targets among
 * guns, and the stat table. Each test gets a fresh machine, adds flat stat modifiers where it
 * needs them, and calls Activate before dealing damage, since that gives the machine its full
 * health of 600. Damage and healing both go through ApplyDamage, a negative amount being a heal.
 * The gun and table tests need no activation.
 */
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Features.StateMachine;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.WarMachines;

// The machine's health and guns on their own, without a vehicle or a scene.
public sealed class TankControllerTests : IDisposable
{
    private readonly GameScope scope = new();
    private readonly TestWorld world = new();
    private readonly TankController machine;

    public TankControllerTests()
    {
        machine = new GameObject("Machine").AddComponent<TankController>();
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        scope.Dispose();
    }

    /// <summary>
    /// Stats are percentages or plain amounts depending on the kind: 10 on Defense means 10%, 1 on
    /// Regen means one health a frame.
    /// </summary>
    private void Add(StatType stat, float value) => machine.stats[stat].AddModifier(new StatModifier(stat, value, StatModType.Flat));

    /// <summary>
    /// Sums what the machine sends back, so a test can read the returned damage as one number.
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
        machine.Activate();
        Assert.Equal(600f, machine.CurrentHealth);
        var enemy = new Attacker();

        machine.ApplyDamage(100f, DamageType.Normal, enemy);

        // Defense takes 10% of 100, so 90 gets through and 600 falls to 510. ReturnDamage is 20%
        // of those 90, not of the full 100, which gives 18.
        Assert.Equal(510f, machine.CurrentHealth, 3);
        Assert.Equal(18f, enemy.taken, 3);
        // A hit may come without a source: the machine still loses its 90, and nothing is sent
        // back.
        machine.ApplyDamage(100f, DamageType.Normal, null);
        Assert.Equal(420f, machine.CurrentHealth, 3);
    }

    [Fact]
    public void AHealIsNotCutByDefenseNeverPassesHealthAndTheMachineDiesAtZero()
    {
        Add(StatType.Defense, 50f);
        machine.Activate();
        // Half of 200 is held off, leaving 500. The heal of 80 then counts in full for 580, and
        // the heal of 500 stops at 600.
        machine.ApplyDamage(200f, DamageType.Normal, null);
        Assert.Equal(500f, machine.CurrentHealth, 3);
        machine.ApplyDamage(-80f, DamageType.Normal, null);
        Assert.Equal(580f, machine.CurrentHealth, 3);
        machine.ApplyDamage(-500f, DamageType.Normal, null);
        Assert.Equal(600f, machine.CurrentHealth, 3);
        Assert.Equal(StateType.Idle, machine.StateController.CurrentState);

        // Even halved, the hit is far above the health left; health stops at 0 instead of going
        // negative, and the state turns to Death.
        machine.ApplyDamage(5000f, DamageType.Normal, null);
        Assert.Equal(0f, machine.CurrentHealth);
        Assert.Equal(StateType.Death, machine.StateController.CurrentState);
        // A new ride starts whole and alive.
        machine.Deactivate();
        // Activate has to restore both the health and the state, or a machine that died once would
        // begin its next ride dead.
        machine.Activate();
        Assert.Equal(600f, machine.CurrentHealth);
        Assert.Equal(StateType.Idle, machine.StateController.CurrentState);
    }

    // Regen is health per frame at 60 frames a second, counted by game time: alike at 30 and 60 frames a second,
    // nothing while the world is held still.
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    public void RegenHealsByGameTimeWhateverTheFrameRate(int fps)
    {
        Add(StatType.Regen, 1f);
        machine.Activate();
        machine.ApplyDamage(400f, DamageType.Normal, null);

        // fps frames of 1/fps make one second in both cases: 200 left after the hit, plus 60
        // frames of 1 health, is 260.
        world.Runtime.Run(fps, 1f / fps);
        Assert.Equal(260f, machine.CurrentHealth, 1);

        using (world.Runtime.Time.Pause.Push("test"))
            world.Runtime.Run(fps, 1f / fps);
        Assert.Equal(260f, machine.CurrentHealth, 1);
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

    [Fact]
    public void TheLastGunStaysAndABonusGunComesAndGoes()
    {
        machine.RemoveShootSource(1f);
        Assert.Single(machine.shootSources);
        machine.AddShootSource(0.4f);
        Assert.Equal(2, machine.shootSources.Count);
        // A gun is found by its damage multiplier. No gun has 0.5, so nothing is removed; 0.4
        // matches the bonus gun.
        machine.RemoveShootSource(0.5f);
        Assert.Equal(2, machine.shootSources.Count);
        machine.RemoveShootSource(0.4f);
        Assert.Single(machine.shootSources);
        Assert.Equal(1f, machine.shootSources[0].damageMultiplier);

        machine.AddBulletRebound(2, 0.5f);
        machine.AddBulletRebound(1, 0.7f);
        // 2 and 1 add up to 3 rebounds, and taking away 5 stops at 0. The multiplier keeps the 0.7
        // of the second call.
        machine.RemoveBulletRebound(5);
        Assert.Equal(0, machine.reboundCount);
        Assert.Equal(0.7f, machine.reboundDamageMultiplier);
    }

    [Fact]
    public void TheTableShowsItsStatsInOrderWithTheirSuffixes()
    {
        var stats = machine.stats.stats;
        // The keys are compared as a sequence, so adding a stat or changing the order in the table
        // breaks this test.
        Assert.Equal(
            [StatType.Speed, StatType.Attack, StatType.Health, StatType.AttackSpeed, StatType.AttackRadius, StatType.Crit, StatType.CritMult,
                StatType.Defense, StatType.Splash, StatType.ReturnDamage, StatType.Regen],
            stats.Keys);
        Assert.False(stats[StatType.AttackRadius].showed);
        Assert.Equal("0%", stats[StatType.Defense].ToString());
        Assert.Equal(250f, stats[StatType.AttackSpeed].Value);
    }
}
