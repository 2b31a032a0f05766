namespace Orv.Engine.Tests.Scenes;

// Shares the recorders' journal with the other lifecycle tests, so they never run at once.
[Collection(LifecycleRecorder.JournalCollection)]
public sealed class StagedLoadTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public StagedLoadTests() => LifecycleRecorder.Journal.Clear();

    public void Dispose() => _rt.Dispose();

    private static string Recorder(string label) => $"{{\"$type\":\"LifecycleRecorder\",\"label\":\"{label}\"}}";

    [Fact]
    public void PrefabsAreBuiltInFramesBeforeTheSceneAndTheBarRisesInEach()
    {
        for (var i = 0; i < 3; i++) _rt.Write($"prefabs/p{i}.json", $"{{\"name\":\"P{i}\",\"components\":[{Recorder("p" + i)}]}}");
        // More prefab text than one frame builds: what comes after it waits for the next frame.
        _rt.Write("prefabs/big.json", "{\"name\":\"Big\"}" + new string(' ', 70_000));
        _rt.Write("scenes/s.json", """
            { "objects": [ { "prefab": "prefabs/p0.json" }, { "prefab": "prefabs/big.json" },
                           { "name": "Group", "children": [ { "prefab": "prefabs/p1.json" }, { "prefab": "prefabs/p2.json" }, { "prefab": "prefabs/p0.json" } ] } ] }
            """);
        bool Loaded(string name) => _rt.Runtime.Assets.IsPrefabLoaded($"prefabs/{name}.json");
        var op = _rt.Runtime.Scenes.LoadSceneAsync("scenes/s.json");
        var seen = new List<float> { op.Progress };
        var loaded = new List<string>();
        while (!op.IsDone)
        {
            _rt.Step();
            seen.Add(op.Progress);
            loaded.Add(string.Join(",", new[] { "p0", "big", "p1", "p2" }.Where(Loaded)));
        }

        // Read; parse; p0 with big; p1 and p2 (then 0.9, built at that frame's end); done.
        Assert.Equal(["", "", "p0,big", "p0,big,p1,p2", "p0,big,p1,p2"], loaded);
        Assert.Equal(5, seen.Count - 1);
        Assert.Equal([0f, 0.3f], seen.Take(2));
        Assert.Equal(0.9f, seen[^2], 3);
        Assert.Equal(1f, seen[^1]);
        for (var i = 1; i < seen.Count - 1; i++) Assert.True(seen[i + 1] > seen[i], string.Join(" ", seen));
        Assert.Equal(["P0", "Big", "Group"], op.Scene!.RootObjects.Select(o => o.Name));
        Assert.Equal(["P1", "P2", "P0"], op.Scene.RootObjects[2].Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(4, LifecycleRecorder.Journal.Count(e => e.EndsWith(":Start")));
    }

    [Fact]
    public void ASceneIsBuiltAtTheEndOfOneFrameAndStartedInTheNext()
    {
        _rt.Write("scenes/s.json", $"{{\"objects\":[{{\"name\":\"a\",\"components\":[{Recorder("a")}]}}]}}");
        var op = _rt.Runtime.Scenes.LoadSceneAsync("scenes/s.json");
        _rt.Step();
        Assert.Empty(LifecycleRecorder.Journal);

        // The frame that shows the parsed scene at 0.9 builds it after its updates: creation hooks, no start.
        _rt.Step();
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal(["a:Awake", "a:OnEnable"], LifecycleRecorder.Journal);

        // The next frame marks the load done and starts the scene before its first update.
        _rt.Step();
        Assert.True(op.IsDone);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate"], LifecycleRecorder.Journal);
    }
}
