/*
 * Checks how Pool hands out, parks and recycles instances made from a template. Most tests use
 * Pooled, which counts its callbacks, and take instances with Get, return them with Reclaim and
 * take them again to see which object comes back and in what state. The last test uses Bullet to
 * check the switching that APoolable brings along.
 */
using System.Numerics;
using Orv.Core.Pools;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Core.Pools;

public sealed class PoolTests : GameTest
{
    /// <summary>
    /// OnReclaim switches the object off but OnGet does not switch it on, so activeAtGet shows
    /// whether the pool had already done that before the callback.
    /// </summary>
    private sealed class Pooled : Behaviour, IPoolable
    {
        public int gets;
        public int reclaims;
        public bool activeAtGet;

        public void OnGet()
        {
            gets++;
            activeAtGet = GameObject.ActiveSelf;
        }

        public void OnReclaim()
        {
            reclaims++;
            GameObject.SetActive(false);
        }
    }

    private sealed class Bullet : APoolable
    {
    }

    /// <summary>
    /// The uneven position (1, 2, 3) makes it visible whether an instance kept the template's
    /// placement or was reset.
    /// </summary>
    private static Pooled Template()
    {
        var go = new GameObject("template");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        return go.AddComponent<Pooled>();
    }

    [Fact]
    public void ParkedInstancesComeBackLastInFirstOut()
    {
        var pool = new Pool<Pooled>(Template());
        var a = pool.Get();
        var b = pool.Get();
        var c = pool.Get();
        Assert.Equal(3, new[] { a, b, c }.Distinct().Count());

        pool.Reclaim(a);
        pool.Reclaim(b);
        pool.Reclaim(c);

        // The last one parked comes out first. Two gets on each instance show that OnGet runs for
        // new and recycled ones alike.
        Assert.Equal([c, b, a], new[] { pool.Get(), pool.Get(), pool.Get() });
        Assert.All([a, b, c], p => Assert.Equal(2, p.gets));
    }

    [Fact]
    public void ARecycledInstanceIsActiveBeforeItsOnGet()
    {
        var pool = new Pool<Pooled>(Template());
        var item = pool.Get();
        pool.Reclaim(item);
        Assert.False(item.GameObject.ActiveSelf);

        Assert.Same(item, pool.Get(Vector3.One, Quaternion.Identity));

        Assert.True(item.activeAtGet);
        Assert.Equal(Vector3.One, item.Transform.Position);
    }

    [Fact]
    public void GetUnderAParentKeepsTheTemplatePlacementWhenNewAndLocalZeroWhenRecycled()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        var pool = new Pool<Pooled>(Template());

        var fresh = pool.Get(parent);
        Assert.Same(parent, fresh.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), fresh.Transform.LocalPosition);

        // Moved away from both the template position and zero, so the zero found below can only
        // come from recycling.
        fresh.Transform.LocalPosition = new Vector3(5, 5, 5);
        pool.Reclaim(fresh);
        var recycled = pool.Get(parent);

        Assert.Same(fresh, recycled);
        Assert.Equal(Vector3.Zero, recycled.Transform.LocalPosition);
    }

    [Fact]
    public void ASecondReclaimOfAParkedInstanceIsIgnoredAndLogged()
    {
        var pool = new Pool<Pooled>(Template());
        var item = pool.Get();

        pool.Reclaim(item);
        pool.Reclaim(item);

        Assert.Equal(1, pool.ParkedCount);
        Assert.Equal(1, item.reclaims);
        Assert.True(scope.Logged(LogLevel.Warning, "already parked"));
        Assert.Same(item, pool.Get());
        // Had the second Reclaim parked the item twice, this Get would hand the same object to two
        // users.
        Assert.NotSame(item, pool.Get());
    }

    [Fact]
    public void DestroyedInstancesAreNeitherParkedNorHandedOut()
    {
        var pool = new Pool<Pooled>(Template());
        var gone = pool.Get();
        var parkedThenGone = pool.Get();
        pool.Reclaim(parkedThenGone);
        // Covers both orders: one instance dies while in use and is reclaimed afterwards, the
        // other dies while parked. The step lets the destruction take effect; Get then passes over
        // the dead one, which leaves nothing parked.
        GameObject.Destroy(gone.GameObject);
        GameObject.Destroy(parkedThenGone.GameObject);
        world.Step();

        pool.Reclaim(gone);
        pool.Reclaim(null);
        var next = pool.Get();

        Assert.NotSame(parkedThenGone, next);
        Assert.True(next.IsAlive);
        Assert.Equal(0, pool.ParkedCount);
    }

    [Fact]
    public void APoolableSwitchesItsObjectOnAndOff()
    {
        var template = new GameObject("bullet").AddComponent<Bullet>();
        var pool = new Pool<Bullet>(template);
        var bullet = pool.Get();

        pool.Reclaim(bullet);
        Assert.False(bullet.GameObject.ActiveSelf);
        pool.Get();
        Assert.True(bullet.GameObject.ActiveSelf);
    }
}
