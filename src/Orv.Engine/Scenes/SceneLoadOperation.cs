namespace Orv.Engine.Scenes;

/// <summary>
/// A scene load or unload in progress. <see cref="Progress"/> runs from 0 to 0.9 while the data is read and parsed and
/// becomes 1 when the scene is in (its objects created and awakened) and <see cref="IsDone"/> holds.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string path, bool unload, long batch)
    {
        Path = path;
        IsUnload = unload;
        Batch = batch;
    }

    public string Path { get; }

    public bool IsUnload { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The load error, when the scene could not be loaded; the scene is then absent.</summary>
    public string? Error { get; internal set; }

    public Scene? Scene { get; internal set; }

    /// <summary>Raised once when the operation is done (also on failure).</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal long Batch { get; }

    internal int Stage;

    internal string? Text;

    internal Data.SceneData? Data;

    // The prefabs to build before the scene is, and how many of them are built.
    internal List<string>? Prefabs;

    internal int PrefabStep;

    // Built and its creation hooks run at the end of a frame; announced and done in the next.
    internal bool Built;

    internal void Complete()
    {
        IsDone = true;
        if (Error is null) Progress = 1f;
        Completed?.Invoke(this);
    }
}
