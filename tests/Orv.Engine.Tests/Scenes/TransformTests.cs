/*
 * Tests transform arithmetic, parenting, sibling order, component lookup and prefab placement. The
 * placement tests set values through one view, local or world, and read them back through the
 * other, so the two have to agree. A child's expected world position is its local one scaled,
 * rotated and then moved by the parent. Objects land in the active scene of the test's own
 * TestWorld, and no test steps a frame, because changes must show at once.
 */
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Scenes;

/// <summary>
/// The component lookup test adds recorders, which write to the shared static journal, so this
/// class must not run in parallel with those that compare it.
/// </summary>
[Collection(LifecycleRecorder.JournalCollection)]
public sealed class TransformTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Passes when the two points are less than eps apart; a NaN coordinate fails too, because a
    /// comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPlacementComposesParentTranslationRotationAndScale()
    {
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = MathX.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c");
        // With false the child keeps its local values and takes on the parent's scale, hence the
        // lossy scale of 2 below.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Forward (+Z) of a parent turned 90 degrees about Y is +X; scaled by 2.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        Near(child.Transform.Position, parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.Position = new Vector3(10, 4, 0);
        // The world offset from the parent is (0, 4, 0); turning about Y leaves it alone and the
        // scale of 2 halves it.
        Near(new Vector3(0, 2, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void ReparentingKeepsWorldPlacementOrLocalValuesAsAsked()
    {
        var a = new GameObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = MathX.Euler(0, 180, 0);
        var kept = new GameObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        var local = new GameObject("local");
        local.Transform.LocalPosition = new Vector3(1, 2, 3);

        kept.Transform.SetParent(a.Transform, worldPositionStays: true);
        local.Transform.SetParent(a.Transform, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Near(new Vector3(1, 2, 3), local.Transform.LocalPosition);
        // Half a turn about Y makes (1, 2, 3) into (-1, 2, -3), and the parent's (5, 0, 0) moves
        // that to (4, 2, -3).
        Near(new Vector3(4, 2, -3), local.Transform.Position);
        Assert.Equal([kept.Transform, local.Transform], a.Transform.Children);

        local.Transform.SetAsFirstSibling();
        Assert.Same(local.Transform, a.Transform.GetChild(0));
        Assert.Equal(1, kept.Transform.SiblingIndex);

        // Detaching keeps the world placement by default. Under a, kept had the local position (4,
        // 2, -3), so keeping local values would have put it there instead.
        kept.Transform.SetParent(null);
        Near(new Vector3(1, 2, 3), kept.Transform.Position);
        Assert.Contains(kept, _rt.Runtime.Scenes.ActiveScene.RootObjects);
        // The object named local is already a child of a, so this would close a loop in the
        // hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(local.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-3f, 0f, -3f)]
    [InlineData(0f, 1f, 0f)] // straight up: parallel to the up axis
    [InlineData(0f, -5f, 0.0001f)]
    public void LookRotationPointsForwardAlongTheDirection(float x, float y, float z)
    {
        var dir = new Vector3(x, y, z);
        var q = MathX.LookRotation(dir);
        // The inputs are not unit length, such as (-3, 0, -3), so the turned +Z axis is compared
        // with the normalized direction.
        Near(Vector3.Normalize(dir), Vector3.Transform(Vector3.UnitZ, q), 1e-3f);
    }

    [Fact]
    public void ZeroVectorsNeverProduceNaN()
    {
        var go = new GameObject("z");
        go.Transform.Position = new Vector3(1, 1, 1);
        var before = go.Transform.Rotation;
        // Looking at its own position gives a zero direction, as does the zero Forward below; both
        // must leave the rotation as it was.
        go.Transform.LookAt(go.Transform.Position);
        go.Transform.Forward = Vector3.Zero;
        // With a zero parent scale, keeping the child's world position would mean dividing by
        // zero, so the child's local values are checked as well.
        go.Transform.LocalScale = Vector3.Zero;
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform, worldPositionStays: true);
        // The position is read back below and must be finite, so the NaN may not get through.
        go.Transform.LocalPosition = new Vector3(float.NaN, 0, 0);

        foreach (var v in new[] { go.Transform.Position, go.Transform.Forward, child.Transform.Position, child.Transform.LocalPosition, child.Transform.LossyScale, MathX.SafeNormalize(Vector3.Zero), MathX.ClampMagnitude(Vector3.Zero, 0), MathX.MoveTowards(Vector3.One, Vector3.One, 0) })
            Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), v.ToString());
        Assert.Equal(before, go.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void ComponentsAreFoundByClassOrInterfaceOnTheObjectItsChildrenAndItsParents()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(root.Transform);
        leaf.Transform.SetParent(mid.Transform);
        var rootRec = root.AddComponent<LifecycleRecorder>();
        var leafRec = leaf.AddComponent<LifecycleRecorder>();

        Assert.Same(rootRec, root.GetComponent<IUpdate>());
        Assert.Same(leafRec, mid.GetComponentInChildren<LifecycleRecorder>());
        Assert.Same(rootRec, mid.GetComponentInParent<ILateUpdate>());
        // The upward search begins at the object itself, so leaf finds its own recorder before the
        // root's, while mid, which has none, gets the root's.
        Assert.Same(leafRec, leaf.GetComponentInParent<LifecycleRecorder>());
        Assert.Equal([rootRec, leafRec], root.GetComponentsInChildren<Behaviour>());
        Assert.Null(mid.GetComponent<LifecycleRecorder>());

        // An inactive object is skipped by the search unless includeInactive is set.
        leaf.SetActive(false);
        Assert.Null(mid.GetComponentInChildren<LifecycleRecorder>());
        Assert.Same(leafRec, mid.GetComponentInChildren<LifecycleRecorder>(includeInactive: true));
        Assert.Same(mid.Transform, root.Transform.Find("mid"));
        // Find takes a path relative to the object it is called on, so root is not named, whereas
        // Path starts with the root's name.
        Assert.Same(leaf.Transform, root.Transform.Find("mid/leaf"));
        Assert.Equal("root/mid/leaf", leaf.Path);
    }

    [Fact]
    public void InstantiateHonoursTheFourPlacements()
    {
        _rt.Write("prefabs/thing.json", """{ "name": "Thing", "position": [1, 0, 0], "rotation": [0, 90, 0] }""");
        var prefab = _rt.Runtime.Assets.LoadPrefab("prefabs/thing.json");
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);

        var plain = GameObject.Instantiate(prefab);
        // With a parent alone, the prefab's own position becomes the local one: (1, 0, 0) under a
        // parent at (0, 0, 10) lands at (1, 0, 10).
        var under = GameObject.Instantiate(prefab, parent.Transform);
        // A position given together with a parent is a world position, so the result is (3, 3, 3)
        // and not (3, 3, 13); the identity rotation replaces the prefab's 90 degrees.
        var placedUnder = GameObject.Instantiate(prefab, new Vector3(3, 3, 3), Quaternion.Identity, parent.Transform);
        var placed = GameObject.Instantiate(prefab, new Vector3(-1, 0, 0), MathX.Euler(0, 45, 0));

        Near(new Vector3(1, 0, 0), plain.Transform.Position);
        Assert.Same(parent.Transform, under.Transform.Parent);
        Near(new Vector3(1, 0, 0), under.Transform.LocalPosition);
        Near(new Vector3(1, 0, 10), under.Transform.Position);
        Near(new Vector3(3, 3, 3), placedUnder.Transform.Position);
        Near(Vector3.UnitZ, placedUnder.Transform.Forward);
        Near(new Vector3(-1, 0, 0), placed.Transform.Position);
        Assert.False(plain.IsAsset);
        Assert.True(prefab.IsAsset);
        Assert.Equal("Thing", placed.Name);
    }
}
