/*
 * Creates the test world and the collider objects that the physics tests share. A test calls
 * NewRuntime first and disposes the result, then adds shapes; each shape method gets a tagged,
 * layered and positioned object from the private Object helper and attaches one collider to it. No
 * rigidbody is added, so a test that needs one adds it itself.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Dynamics;

/// <summary>Builds small physics set-ups in code; the runtime steps one physics step per frame.</summary>
public static class PhysicsScene
{
    public static TestWorld NewRuntime()
    {
        var rt = new TestWorld();
        // With the fixed step equal to the test frame length, Step(n) also means n physics steps,
        // which the exact event lists in the tests rely on.
        rt.Runtime.Time.FixedDeltaTime = TestWorld.Dt;
        return rt;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var go = Object(name, position, tag, layer);
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return c;
    }

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = "Untagged", int layer = 0)
    {
        var go = Object(name, position, tag, layer);
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(string name, Vector3 position, float radius, float height, string tag = "Untagged", int layer = 0)
    {
        var go = Object(name, position, tag, layer);
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        return c;
    }

    private static GameObject Object(string name, Vector3 position, string tag, int layer)
    {
        var go = new GameObject(name) { Tag = tag, Layer = layer };
        go.Transform.Position = position;
        return go;
    }
}
