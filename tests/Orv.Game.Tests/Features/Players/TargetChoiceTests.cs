/*
 * Checks how the hero picks, keeps and drops a target, and when moving interrupts an attack. Each
 * test builds its own HeroWorld, places enemies or trees around the hero and steps the world,
 * since target mode, target and attack state are read only after a step. The radii must be set
 * before that step for the scan to see them. The last query test calls getEnemies and IsInFront
 * directly.
 */
using System.Numerics;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

public sealed class TargetChoiceTests
{
    // Enemies stand on +x, trees on -x, so both orders of creation are the two scan orders.
    [Theory]
    [InlineData(1.5f, 1.9f, 2f, 2f, true, "Tree")]
    [InlineData(1.5f, 1.9f, 2f, 2f, false, "Tree")]
    [InlineData(1.9f, 1.5f, 1.4f, 2f, true, null)]    // the nearer enemy is chosen, then fails its own radius
    [InlineData(1.9f, 1.5f, 1.4f, 2f, false, null)]
    [InlineData(0f, 2.5f, 2f, 3f, true, null)]       // an enemy out of aggro range is never locked
    [InlineData(2f, 0f, 2f, 2f, true, "Tree")]       // a tree exactly at the lock radius is taken
    [InlineData(0f, 1.8f, 2f, 1f, true, "Enemy")]
    public void StillHeroLocksByAggroAndLockRadii(float treeAt, float enemyAt, float aggro, float lockRadius, bool treeFirst, string? locked)
    {
        using var w = new HeroWorld();
        w.SetStat(StatType.EnemyAggroRadius, aggro);
        // With 0.1 all the placed targets lie beyond attack reach, so the outcome rests on the
        // aggro and lock radii.
        w.SetStat(StatType.AttackRadius, 0.1f);
        w.Hero.canMove = false;
        w.Ecs.GetPool<PlayerComponent>().Get(w.HeroEntity).lockRadius = lockRadius;
        // A distance of 0 leaves that target out. Trees go to negative X and enemies to positive
        // Z, so they never overlap.
        void Tree() { if (treeAt > 0f) w.Node(new Vector3(-treeAt, 0f, 0f)); }
        void Enemy() { if (enemyAt > 0f) w.Enemy(new Vector3(0f, 0f, enemyAt)); }
        if (treeFirst) { Tree(); Enemy(); } else { Enemy(); Tree(); }

        w.Step();

        if (locked is null)
        {
            Assert.Equal(TargetMode.Looking, w.Hero.targetMode);
            return;
        }
        Assert.Equal(TargetMode.Locked, w.Hero.targetMode);
        Assert.True(w.Hero.target.Unpack(out var world, out var e));
        // The target is a packed entity, so the name is reached by unpacking it and reading the
        // record from the world it belongs to.
        var record = world.GetPool<Orv.Core.Processing.AttackTargetComponent>().Get(e);
        Assert.Equal(locked, record.gameObject.Name);
    }

    [Fact]
    public void ChasingEnemyWinsOverALockedTreeWhileTheHeroStandsStill()
    {
        using var w = new HeroWorld();
        w.SetStat(StatType.AttackRadius, 0.1f);
        w.Hero.canMove = false;
        w.Node(new Vector3(1f, 0f, 0f));
        w.Step();
        Assert.Equal(TargetMode.Locked, w.Hero.targetMode);

        // At 1.8 the chaser is farther off than the tree at 1, so distance alone would have kept
        // the tree.
        var chaser = w.Enemy(new Vector3(0f, 0f, 1.8f), "Chaser", chasing: true);
        w.Step();

        Assert.True(w.Hero.target.Unpack(out _, out var e));
        Assert.Equal(HeroWorld.EntityOf(chaser), e);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MovingBreaksTheAttackUnlessItMayGoOnWhileMoving(bool useIK)
    {
        using var w = new HeroWorld(useIK: useIK);
        w.Enemy(new Vector3(0f, 0f, 1f));
        w.Step(2);
        Assert.Equal(TargetMode.Locked, w.Hero.targetMode);
        Assert.Equal(1, w.Hero.attackState);

        w.Input.KeyDown(Key.A);
        w.Step();

        // With useIK the attack stays at 1 and the animator shows state 2; without it the attack
        // falls to 0 and the animator shows 1.
        Assert.Equal(useIK ? 1 : 0, w.Hero.attackState);
        Assert.Equal(useIK ? 2 : 1, w.Hero.animator!.GetInteger("AnimationState"));
    }

    [Fact]
    public void NearbyQueryReturnsAtMostFourTargetsInFront()
    {
        using var w = new HeroWorld();
        // Six enemies stand in a row from X -0.5 to 0.5, all one unit ahead, so the result of 4
        // shows the cap and not a lack of candidates.
        for (var i = 0; i < 6; i++) w.Enemy(new Vector3(-0.5f + i * 0.2f, 0f, 1f));
        w.Enemy(new Vector3(0f, 0f, -1f), "Behind");
        w.Step();

        var nearby = w.Hero.getEnemies(w.Hero);

        Assert.Equal(4, nearby.Count);
        Assert.True(PlayerSystem.IsInFront(new Vector3(0f, 0f, 1f), Vector3.Zero, Vector3.UnitZ));
        Assert.False(PlayerSystem.IsInFront(new Vector3(0f, 0f, -1f), Vector3.Zero, Vector3.UnitZ));
        Assert.False(PlayerSystem.IsInFront(new Vector3(0f, 0f, -0.2f), Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void LockedTargetThatLeavesBothRadiiIsDropped()
    {
        using var w = new HeroWorld();
        w.Hero.canMove = false;
        var enemy = w.Enemy(new Vector3(0f, 0f, 1.8f));
        w.Step();
        Assert.Equal(TargetMode.Locked, w.Hero.targetMode);

        enemy.Transform.Position = new Vector3(0f, 0f, 9f);
        w.Step();

        Assert.Equal(TargetMode.Looking, w.Hero.targetMode);
        // The enemy was only moved, not destroyed, so a dead handle here means the hero let go of
        // its target.
        Assert.False(w.Hero.target.IsAlive);
    }
}
