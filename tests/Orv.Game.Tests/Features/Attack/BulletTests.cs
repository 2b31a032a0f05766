/*
 * Drives single bullets frame by frame and checks their steering, hits, rebounds and return to the
 * pool. Each test opens a HeroWorld, places targets, launches with Fire and then calls Process
 * itself. At 30 units per second and 60 frames per second one call moves the bullet 0.5 units, and
 * the distances in the tests are chosen around that step. Hits arrive through the callback given
 * to Init and collect in Shot.Hits, while a finished bullet shows up in the pool's ParkedCount.
 */
using System.Numerics;
using Orv.Core.Pools;
using Orv.Engine.Scenes;
using Orv.Features.Attack;
using Orv.Game.Tests.Features.Players;

namespace Orv.Game.Tests.Features.Attack;

public sealed class BulletTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Keeps what a test reads after the flight: the bullet, the pool it goes back to, and each
    /// callback's target name and damage in the order they came.
    /// </summary>
    private sealed class Shot
    {
        public required Bullet Bullet;
        public required Pool<Bullet> Pool;
        public List<(string Name, float Damage)> Hits { get; } = [];
    }

    // A bare bullet (ticked by hand) flying at 30 units per second along +z.
    private static Shot Fire(Transform target, Vector3 from, Vector3? velocity = null, int rebounds = 0, float multiplier = 0.5f)
    {
        var go = new GameObject("Bullet");
        go.Transform.Position = from;
        var bullet = go.AddComponent<Bullet>();
        var pool = new Pool<Bullet>(bullet);
        var shot = new Shot { Bullet = bullet, Pool = pool };
        // A fixed roll makes the choice of a rebound target the same on each run.
        bullet.random = new FixedRandom(0.0);
        bullet.Init(pool, target, 10f, velocity ?? new Vector3(0f, 0f, 30f), (hit, damage) => shot.Hits.Add((hit.Name, damage)), rebounds, multiplier);
        return shot;
    }

    [Fact]
    public void FirstFrameKeepsTheLaunchDirectionThenTurnsTowardTheTarget()
    {
        using var w = new HeroWorld();
        var target = w.Enemy(new Vector3(10f, 0f, 10f), "Target").Transform;
        var shot = Fire(target, Vector3.Zero);

        // The target lies diagonally ahead, yet the first step goes straight along z: 30 / 60 =
        // 0.5, with x still 0.
        shot.Bullet.Process(Dt);
        Assert.Equal(0f, shot.Bullet.Transform.Position.X, 4);
        Assert.Equal(0.5f, shot.Bullet.Transform.Position.Z, 4);

        shot.Bullet.Process(Dt);
        Assert.True(shot.Bullet.velocity.X > 0f);
        // After a step, velocity holds the distance of one frame, 0.5, and not the launch speed of
        // 30 per second. Turning changes its direction but not its length.
        Assert.Equal(0.5f, shot.Bullet.velocity.Length(), 3);
    }

    [Theory]
    [InlineData(0.5f, 1)]     // exactly one step away: hits in that frame
    [InlineData(0.51f, 0)]
    public void BulletHitsWhenTheTargetIsWithinOneStep(float distance, int hits)
    {
        // The reach of one frame is 30 / 60 = 0.5 and the limit is inclusive, so 0.5 hits at once
        // and 0.51 has to wait for a later frame.
        using var w = new HeroWorld();
        var target = w.Enemy(new Vector3(0f, 0f, distance), "Target").Transform;
        var shot = Fire(target, Vector3.Zero);

        shot.Bullet.Process(Dt);

        Assert.Equal(hits, shot.Hits.Count);
        if (hits == 1) Assert.Equal([("Target", 10f)], shot.Hits);
    }

    [Fact]
    public void BulletThatLosesItsTargetReturnsWithoutCallingBack()
    {
        using var w = new HeroWorld();
        // At 23 units the bullet gives up its target on the first step, whereas the target about
        // 14 units away in the steering test is kept.
        var target = w.Enemy(new Vector3(0f, 0f, 23f), "Far").Transform;
        var shot = Fire(target, Vector3.Zero);

        shot.Bullet.Process(Dt);

        Assert.Empty(shot.Hits);
        Assert.Null(shot.Bullet.target);
        Assert.Equal(1, shot.Pool.ParkedCount);
        Assert.False(shot.Bullet.GameObject.ActiveSelf);
    }

    [Fact]
    public void BulletWhoseTargetWasParkedNeverHitsIt()
    {
        using var w = new HeroWorld();
        var target = w.Enemy(new Vector3(0f, 0f, 0.3f), "Parked");
        var shot = Fire(target.Transform, Vector3.Zero);

        // At 0.3 units the target is within one step, so only its being inactive prevents the hit.
        // The bullet goes back to the pool instead.
        target.GameObject.SetActive(false);
        shot.Bullet.Process(Dt);

        Assert.Empty(shot.Hits);
        Assert.Equal(1, shot.Pool.ParkedCount);
    }

    [Fact]
    public void WithOnlyTheHitTargetNearTheReboundEnds()
    {
        using var w = new HeroWorld(heroAt: new Vector3(-20f, 0f, -20f));
        var target = w.Enemy(new Vector3(0f, 0f, 0.4f), "First").Transform;
        w.Step();
        // One rebound is granted, but the enemy just hit does not count as a next target, so the
        // bullet is parked after a single hit.
        var shot = Fire(target, Vector3.Zero, rebounds: 1);

        shot.Bullet.Process(Dt);

        Assert.Single(shot.Hits);
        Assert.Equal(1, shot.Pool.ParkedCount);
    }

    [Fact]
    public void ReboundFliesToAnotherTargetWithTheDamageMultiplied()
    {
        using var w = new HeroWorld(heroAt: new Vector3(-20f, 0f, -20f));
        var first = w.Enemy(new Vector3(0f, 0f, 0.4f), "First").Transform;
        w.Enemy(new Vector3(3f, 0f, 0.4f), "Second");
        w.Node(new Vector3(-4f, 0f, 0f), "Rock", Orv.Core.Economy.ResourceType.Stone);
        w.Step();
        var shot = Fire(first, Vector3.Zero, rebounds: 1, multiplier: 0.5f);

        shot.Bullet.Process(Dt);
        // The first hit uses up the one rebound and scales the damage for the next, 10 * 0.5 = 5.
        // The first hit itself is still dealt at 10.
        Assert.Equal(0, shot.Bullet.reboundCount);
        Assert.Equal(5f, shot.Bullet.damage);
        Assert.NotSame(first, shot.Bullet.target);
        // Enemy or rock may be chosen, so the test takes whichever target the bullet picked and
        // checks the second hit against its name.
        var second = shot.Bullet.target!;

        // Sixty frames allow 30 units of flight, ample for targets 3 or 4 units away. The bound
        // keeps a bullet that misses from looping forever.
        for (var i = 0; i < 60 && shot.Hits.Count < 2; i++) shot.Bullet.Process(Dt);

        Assert.Equal(2, shot.Hits.Count);
        Assert.Equal((second.GameObject.Name, 5f), shot.Hits[1]);
        Assert.Equal(1, shot.Pool.ParkedCount);
    }

    [Fact]
    public void BulletStraightAboveItsTargetHitsWithoutNaN()
    {
        using var w = new HeroWorld();
        var target = w.Enemy(new Vector3(0f, 0f, 5f), "Target").Transform;
        // The target is 3 units below and 0 to the side, so a direction on the ground plane has no
        // length, and normalizing it would give NaN. The hit also shows that height does not count
        // here, since 3 is more than one step of 0.5.
        var shot = Fire(target, new Vector3(0f, 3f, 5f), velocity: new Vector3(0f, 0f, 30f));
        shot.Bullet.coveredDistance = 4f;

        shot.Bullet.Process(Dt);

        Assert.Single(shot.Hits);
        Assert.True(float.IsFinite(shot.Bullet.Transform.Position.X));
    }
}
