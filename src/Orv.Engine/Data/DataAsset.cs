namespace Orv.Engine.Data;

/// <summary>
/// The base of configuration assets: JSON files with a "$type" and the asset's fields, loaded by path and cached, so
/// every reader of one path shares one instance.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The data path the asset was loaded from.</summary>
    public string AssetPath { get; internal set; } = "";

    /// <summary>Called once after the fields were bound.</summary>
    protected internal virtual void OnLoaded() { }
}
