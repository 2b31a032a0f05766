using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Engine.Scenes;

/// <summary>
/// The loaded scenes of a runtime. Loads are additive and advance one stage per frame (read, parse, ready), so a run
/// with a fixed step is repeatable. Loads started in the same frame form one batch: it is built when all of them are
/// ready, and every creation hook of the batch runs before any start of it.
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
                        op.Stage = 2;
                        op.Progress = 0.9f;
                        break;
                    case 2:
                        // One frame shows the parsed scene at 0.9 before it is built.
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

        // Build each batch whose loads are all ready.
        foreach (var batch in _operations.Where(o => !o.IsUnload).GroupBy(o => o.Batch).ToArray())
        {
            var ops = batch.ToArray();
            if (ops.Any(o => o.Stage < 3)) continue;
            foreach (var o in ops) _operations.Remove(o);
            try
            {
                var scenes = Build(ops.Select(o => o.Data!).ToArray());
                for (var i = 0; i < ops.Length; i++) ops[i].Scene = scenes[i];
            }
            catch (DataLoadException e)
            {
                foreach (var o in ops) o.Error = e.Message;
                _runtime.Fail($"Scene batch failed to load: {e.Message}");
            }
            foreach (var o in ops) o.Data = null;
            foreach (var o in ops) o.Complete();
        }
    }

    private List<Scene> Build(IReadOnlyList<SceneData> batch)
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
        foreach (var scene in scenes)
        {
            try { SceneLoaded?.Invoke(scene); }
            catch (Exception e) { Log.Exception(e, "SceneLoaded handler failed"); }
        }
        return scenes;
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
