using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Scenes;

/// <summary>
/// The loaded scenes of a runtime. Loads are additive and advance one stage per frame (read, parse, then each prefab
/// the scene names built, a few small ones or one large one a frame, ready), so a run with a fixed step is repeatable. Loads
/// started in the same frame form one batch: it is built and its creation hooks run at the end of the frame in which
/// all of them are ready, and every creation hook of the batch runs before any start of it (in the next frame).
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<Scene> _scenes = [];
    private readonly List<SceneLoadOperation> _operations = [];

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        var untitled = new Scene("Untitled", "") { IsLoaded = true };
        _scenes.Add(untitled);
        ActiveScene = untitled;
    }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    public event Action<Scene>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public event Action<Scene, Scene>? ActiveSceneChanged;

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || !_scenes.Contains(scene)) return false;
        var old = ActiveScene;
        ActiveScene = scene;
        if (!ReferenceEquals(old, scene)) ActiveSceneChanged?.Invoke(old, scene);
        return true;
    }

    public Scene? GetSceneByPath(string path) => _scenes.FirstOrDefault(s => s.Path == AssetDatabase.NormalizePath(path));

    public Scene? GetSceneByName(string name) => _scenes.FirstOrDefault(s => s.Name == name);

    /// <summary>Makes an empty loaded scene (for tests and tools).</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, "") { IsLoaded = true };
        _scenes.Add(scene);
        return scene;
    }

    /// <summary>Starts loading a scene file additively; it comes in over the next frames.</summary>
    public SceneLoadOperation LoadSceneAsync(string path)
    {
        var op = new SceneLoadOperation(AssetDatabase.NormalizePath(path), unload: false, _runtime.Time.FrameCount);
        _operations.Add(op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(SceneReference scene) => LoadSceneAsync(scene.Path);

    /// <summary>
    /// Starts reading a scene file and the prefabs it names on another thread, so a load of it later finds them parsed.
    /// Nothing is built and no error is reported here; the load does both.
    /// </summary>
    public void Prefetch(SceneReference scene)
    {
        if (!scene.IsSet) return;
        var path = AssetDatabase.NormalizePath(scene.Path);
        var assets = _runtime.Assets;
        _ = Task.Run(() =>
        {
            try { assets.PreparsePrefabs(SceneData.Parse(path, assets.ReadText(path)).PrefabPaths()); }
            catch (DataLoadException) { }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        });
    }

    /// <summary>Loads a scene file additively at once; creation hooks run before this returns. Throws on a load error.</summary>
    public Scene LoadScene(string path)
    {
        var data = _runtime.Assets.ReadScene(AssetDatabase.NormalizePath(path));
        return Build([data])[0];
    }

    /// <summary>Starts unloading a scene: its objects are destroyed in the next frame.</summary>
    public SceneLoadOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneLoadOperation(scene.Path, unload: true, _runtime.Time.FrameCount) { Scene = scene };
        _operations.Add(op);
        return op;
    }

    public SceneLoadOperation? UnloadSceneAsync(SceneReference reference)
    {
        var scene = GetSceneByPath(reference.Path);
        if (scene is null)
        {
            Log.Warning($"Unload of '{reference.Path}' ignored: the scene is not loaded.");
            return null;
        }
        return UnloadSceneAsync(scene);
    }

    internal void Tick()
    {
        if (_operations.Count == 0) return;
        foreach (var op in _operations.ToArray())
        {
            if (op.IsUnload) { Unload(op); continue; }
            if (op.Batch >= _runtime.Time.FrameCount) continue;
            try
            {
                switch (op.Stage)
                {
                    case 0:
                        op.Text = _runtime.Assets.ReadText(op.Path);
                        op.Stage = 1;
                        op.Progress = 0.3f;
                        break;
                    case 1:
                        op.Data = SceneData.Parse(op.Path, op.Text!);
                        op.Text = null;
                        op.Prefabs = op.Data.PrefabPaths().Where(p => !_runtime.Assets.IsPrefabLoaded(p)).ToList();
                        _runtime.Assets.PreparsePrefabs(op.Prefabs);
                        op.Stage = op.Prefabs.Count > 0 ? PrefabStage : 2;
                        op.Progress = PrefabProgress(op);
                        break;
                    case PrefabStage:
                        // The prefabs the scene names are built over frames (read and parsed on another thread
                        // meanwhile), so the scene's own build only clones them. A prefab that fails here
                        // fails again in that build, which reports it as it always did.
                        // Small ones share a frame, up to a fixed amount of prefab text (the same frames every run).
                        var text = 0L;
                        while (op.PrefabStep < op.Prefabs!.Count && (text == 0 || text < PrefabTextPerFrame))
                        {
                            var prefab = op.Prefabs[op.PrefabStep++];
                            text += Math.Max(1, _runtime.Assets.FileLength(prefab));
                            try { _runtime.Assets.LoadPrefab(prefab, op.Path); }
                            catch (DataLoadException) { }
                        }
                        if (op.PrefabStep == op.Prefabs.Count)
                        {
                            op.Prefabs = null;
                            op.Stage = 2;
                        }
                        op.Progress = PrefabProgress(op);
                        break;
                    case 2:
                        // One frame shows the parsed scene at 0.9; at its end the scene was built (BuildReady).
                        op.Stage = 3;
                        break;
                }
            }
            catch (DataLoadException e)
            {
                op.Error = e.Message;
                _operations.Remove(op);
                _runtime.Fail($"Scene '{op.Path}' failed to load: {e.Message}");
                op.Complete();
            }
        }

        // Each batch built at the end of the last frame is announced and done; its starts follow in this frame.
        foreach (var batch in _operations.Where(o => !o.IsUnload).GroupBy(o => o.Batch).ToArray())
        {
            var ops = batch.ToArray();
            if (ops.Any(o => o.Stage != 3 || !o.Built)) continue;
            foreach (var o in ops) _operations.Remove(o);
            if (ops[0].Error is { } error) _runtime.Fail($"Scene batch failed to load: {error}");
            else Announce(ops.Select(o => o.Scene!).ToList());
            foreach (var o in ops) o.Complete();
        }
    }

    /// <summary>
    /// Builds each batch whose loads are all parsed, with their prefabs, and runs its creation hooks. It runs at the
    /// end of the frame that shows them at 0.9, after its updates; the next frame announces the scenes, marks the
    /// loads done and runs the batch's starts, so building and starting take two frames instead of one.
    /// </summary>
    internal void BuildReady()
    {
        if (_operations.Count == 0) return;
        foreach (var batch in _operations.Where(o => !o.IsUnload).GroupBy(o => o.Batch).ToArray())
        {
            var ops = batch.ToArray();
            if (ops.Any(o => o.Stage is not (2 or 3) || o.Built)) continue;
            foreach (var o in ops) o.Built = true;
            try
            {
                var scenes = BuildAndActivate(ops.Select(o => o.Data!).ToArray());
                for (var i = 0; i < ops.Length; i++) ops[i].Scene = scenes[i];
            }
            catch (DataLoadException e)
            {
                foreach (var o in ops) o.Error = e.Message;
            }
            foreach (var o in ops) o.Data = null;
        }
    }

    // The stage of a load whose prefabs are built, between the parse and the build.
    private const int PrefabStage = 4;

    // The prefab text one frame builds (at least one prefab, however large).
    private const long PrefabTextPerFrame = 64 * 1024;

    // From 0.3 after the read to 0.9 once the last of the prefab steps is done.
    private static float PrefabProgress(SceneLoadOperation op)
    {
        if (op.Prefabs is not { Count: > 0 } prefabs) return 0.9f;
        var steps = prefabs.Count + 1;
        return 0.3f + 0.6f * (op.PrefabStep + 1) / steps;
    }

    private List<Scene> Build(IReadOnlyList<SceneData> batch)
    {
        var scenes = BuildAndActivate(batch);
        Announce(scenes);
        return scenes;
    }

    private List<Scene> BuildAndActivate(IReadOnlyList<SceneData> batch)
    {
        var scenes = new List<Scene>();
        _runtime.BeginBuild();
        try
        {
            foreach (var data in batch)
            {
                var scene = new Scene(data.Name, data.Path);
                SceneBuilder.Build(_runtime.Assets, data, scene);
                scenes.Add(scene);
            }
        }
        finally
        {
            _runtime.EndBuild();
        }
        foreach (var scene in scenes)
        {
            scene.IsLoaded = true;
            _scenes.Add(scene);
        }
        foreach (var scene in scenes) _runtime.ActivateBatch(scene.RootObjects);
        return scenes;
    }

    private void Announce(List<Scene> scenes)
    {
        foreach (var scene in scenes)
        {
            try { SceneLoaded?.Invoke(scene); }
            catch (Exception e) { Log.Exception(e, "SceneLoaded handler failed"); }
        }
    }

    private void Unload(SceneLoadOperation op)
    {
        _operations.Remove(op);
        var scene = op.Scene!;
        if (scene.IsLoaded)
        {
            foreach (var root in scene.RootObjects.ToArray()) root.DestroyNow();
            scene.IsLoaded = false;
            _scenes.Remove(scene);
            if (ReferenceEquals(ActiveScene, scene)) SetActiveScene(_scenes[0]);
            try { SceneUnloaded?.Invoke(scene); }
            catch (Exception e) { Log.Exception(e, "SceneUnloaded handler failed"); }
        }
        op.Progress = 1f;
        op.Complete();
    }
}
