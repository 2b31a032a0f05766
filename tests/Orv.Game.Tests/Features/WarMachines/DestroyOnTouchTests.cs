/*
 * Checks that a trigger with DestroyOnTouch swaps its whole child for its broken one once the
 * machine overlaps it, and swaps them back on Restore. The test places the movers by hand and
 * steps the world so that physics can report each touch.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// Breakable scenery: only the machine breaks it, and a restore makes it whole.
public sealed class DestroyOnTouchTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// Kinematic, so the mover stays where the test puts it; its sphere of radius 0.5 does the
    /// touching.
    /// </summary>
    private static GameObject Mover(string tag, Vector3 at)
    {
        var o = new GameObject(tag) { Tag = tag };
        o.Transform.Position = at;
        o.AddComponent<Rigidbody>().isKinematic = true;
        o.AddComponent<SphereCollider>().radius = 0.5f;
        return o;
    }

    [Fact]
    public void TheMachineBreaksItAndARestoreMakesItWhole()
    {
        var fence = new GameObject("Fence");
        fence.AddComponent<BoxCollider>().isTrigger = true;
        var whole = new GameObject("Whole");
        whole.Transform.SetParent(fence.Transform, false);
        var broken = new GameObject("Broken");
        broken.Transform.SetParent(fence.Transform, false);
        broken.SetActive(false);
        var breakable = fence.AddComponent<DestroyOnTouch>();
        breakable.original = whole;
        breakable.destroyed = broken;
        _world.Step();

        // At 0.2 the sphere covers the fence's origin, so the fence stays whole because of who
        // touches it, not for want of contact.
        var hero = Mover("Player", new Vector3(0.2f, 0f, 0f));
        _world.Step(3);
        Assert.True(whole.ActiveSelf);
        GameObject.Destroy(hero);

        // Five units off first: the machine's mere presence must break nothing.
        var machine = Mover("Machine", new Vector3(5f, 0f, 0f));
        _world.Step(3);
        Assert.True(whole.ActiveSelf);
        machine.Transform.Position = Vector3.Zero;
        _world.Step(3);
        Assert.False(whole.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        // The collider goes off with the break and comes back with Restore.
        Assert.False(breakable.collider!.Enabled);

        breakable.Restore();
        Assert.True(whole.ActiveSelf);
        Assert.False(broken.ActiveSelf);
        Assert.True(breakable.collider.Enabled);
    }
}
