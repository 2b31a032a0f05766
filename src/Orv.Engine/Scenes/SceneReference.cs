namespace Orv.Engine.Scenes;

/// <summary>A reference to a scene file by its data path (for example "scenes/main.json").</summary>
public readonly record struct SceneReference(string Path)
{
    public bool IsSet => !string.IsNullOrEmpty(Path);

    public override string ToString() => Path ?? "";
}
