/*
 * Tests the order and timing of behaviour hooks, from creation through updates to disabling and
 * destruction. Recorders append their calls to one static journal, and the tests step the world
 * and compare the journal with the expected sequence. Objects come from scene files written by the
 * test or are built in code; scene loads and Destroy take effect only as frames are stepped.
 */
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Scenes;

// Shares the recorders' journal with the transform tests, so the two never run at once.
[Collection(LifecycleRecorder.JournalCollection)]
public sealed class LifecycleTests : IDisposable
{
    private readonly TestWorld _rt = new();

    /// <summary>
    /// The journal is static and outlives a test, while xUnit constructs this class anew for each
    /// one; without the clear, lines of an earlier test would break the exact comparisons.
    /// </summary>
    public LifecycleTests() => LifecycleRecorder.Journal.Clear();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Builds a scene's JSON with one root object per label, each holding a recorder of that label;
    /// the doubled braces are literal braces in the interpolated string.
    /// </summary>
    private static string Scene(params string[] labels) =>
        "{\"objects\":[" + string.Join(",", labels.Select(l => $"{{\"name\":\"{l}\",\"components\":[{{\"$type\":\"LifecycleRecorder\",\"label\":\"{l}\"}}]}}")) + "]}";

    [Fact]
    public void EveryAwakeOfTwoScenesLoadedTogetherRunsBeforeAnyStart()
    {
        _rt.Write("scenes/a.json", Scene("a1", "a2"));
        _rt.Write("scenes/b.json", Scene("b1"));
        var opA = _rt.Runtime.Scenes.LoadSceneAsync("scenes/a.json");
        var opB = _rt.Runtime.Scenes.LoadSceneAsync("scenes/b.json");
        Assert.True(_rt.Runtime.RunUntil(() => opA.IsDone && opB.IsDone, TestWorld.Dt, 20));
        _rt.Step();

        var j = LifecycleRecorder.Journal;
        var lastCreation = j.FindLastIndex(e => e.EndsWith(":Awake") || e.EndsWith(":OnEnable"));
        var firstStart = j.FindIndex(e => e.EndsWith(":Start"));
        // Three recorders with two creation hooks each make six lines.
        Assert.Equal(6, j.Count(e => e.EndsWith(":Awake") || e.EndsWith(":OnEnable")));
        Assert.True(lastCreation < firstStart, string.Join(" ", j));
        Assert.Equal(["a1:Awake", "a1:OnEnable", "a2:Awake", "a2:OnEnable", "b1:Awake", "b1:OnEnable"], j.Take(6));
        Assert.True(j.IndexOf("b1:Start") < j.IndexOf("a1:Update"), "every start runs before the first update");
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrameAndTheObjectReportsItselfGone()
    {
        var go = new GameObject("victim");
        var rec = go.AddComponent<LifecycleRecorder>();
        rec.label = "v";
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform);
        _rt.Step();

        // Destroy only queues the object: it still counts as alive until the step has run, and its
        // child then goes with it.
        GameObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        Assert.True(rec.IsAlive);
        _rt.Step();

        Assert.True(go.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(rec.IsDestroyed);
        Assert.False(rec.IsAlive);
        // The child has no recorder, so only v's two lines are expected, disable before destroy.
        Assert.Equal(["v:OnDisable", "v:OnDestroy"], LifecycleRecorder.Journal.Where(e => e.Contains("Dis") || e.Contains("Destroy")));
        Assert.DoesNotContain(go, _rt.Runtime.Scenes.ActiveScene.RootObjects);
        var updatesBefore = LifecycleRecorder.Journal.Count(e => e == "v:Update");
        _rt.Step();
        Assert.Equal(updatesBefore, LifecycleRecorder.Journal.Count(e => e == "v:Update"));
    }

    [Fact]
    public void AnExceptionInOneBehaviourIsLoggedWithItsPathAndTheFrameGoesOn()
    {
        using var capture = new LogCapture();
        var parent = new GameObject("root");
        var bad = new GameObject("bad");
        bad.Transform.SetParent(parent.Transform);
        bad.AddComponent<LifecycleRecorder>().label = "bad";
        bad.GetComponent<LifecycleRecorder>()!.throwInUpdate = true;
        new GameObject("good").AddComponent<LifecycleRecorder>().label = "good";
        _rt.Step();

        Assert.Contains("good:Update", LifecycleRecorder.Journal);
        Assert.Contains("good:LateUpdate", LifecycleRecorder.Journal);
        Assert.True(capture.Contains("'root/bad'"));
    }

    [Fact]
    public void DeactivatingAParentDisablesChildrenAndAwakeWaitsForFirstActivation()
    {
        var parent = new GameObject("p");
        // The parent is off before the recorder is added, so Awake waits for SetActive(true); by
        // then the label is set and the line reads "c:Awake".
        parent.SetActive(false);
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<LifecycleRecorder>().label = "c";
        _rt.Step();
        Assert.Empty(LifecycleRecorder.Journal);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        _rt.Step();
        Assert.Equal(["c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate"], LifecycleRecorder.Journal);

        // After this clear, the exact list below also proves that the step runs no update on the
        // disabled child.
        LifecycleRecorder.Journal.Clear();
        parent.SetActive(false);
        _rt.Step();
        Assert.Equal(["c:OnDisable"], LifecycleRecorder.Journal);
    }
}
