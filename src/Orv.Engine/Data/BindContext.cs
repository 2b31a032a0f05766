/*
 * Turns the reference strings of one data file into objects. A "#id" text is looked up among the
 * ids added so far, so a target must be added before it is resolved; other text is loaded as a
 * prefab path. Either result then passes through Adapt, which fits it to the requested type or
 * throws.
 */
using Orv.Engine.Scenes;

namespace Orv.Engine.Data;

/// <summary>What binding one data file needs: its name for errors, the assets, and its objects and components by id.</summary>
internal sealed class BindContext(string file, AssetDatabase assets)
{
    public string File { get; } = file;

    public AssetDatabase Assets { get; } = assets;

    public Dictionary<string, object> Ids { get; } = new(StringComparer.Ordinal);

    public void AddId(string id, object target, string jsonPath)
    {
        if (!Ids.TryAdd(id, target)) throw new DataLoadException(File, jsonPath, $"duplicate id '{id}'");
    }

    public object? ResolveReference(string text, Type type, string jsonPath)
    {
        if (text.StartsWith('#'))
        {
            var id = text[1..];
            if (!Ids.TryGetValue(id, out var target)) throw new DataLoadException(File, jsonPath, $"unknown reference '{text}'");
            return Adapt(target, type, text, jsonPath);
        }
        // Interfaces qualify because a component on the prefab may implement them.
        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Transform) || type.IsInterface)
        {
            // Yields the cached template itself, not a clone; a missing file is reported against
            // this file and JSON path.
            var prefab = Assets.LoadPrefab(text, File, jsonPath);
            return Adapt(prefab, type, text, jsonPath);
        }
        throw new DataLoadException(File, jsonPath, $"cannot read '{text}' as {type.Name}");
    }

    private object Adapt(object target, Type type, string text, string jsonPath)
    {
        // A direct match wins, so an id naming one component returns exactly that one; otherwise
        // the search goes through its owning object.
        if (type.IsInstanceOfType(target)) return target;
        var go = target switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (go is null) throw new DataLoadException(File, jsonPath, $"reference '{text}' is not a {type.Name}");
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        var component = go.GetComponent(type);
        return component ?? throw new DataLoadException(File, jsonPath, $"reference '{text}' has no {type.Name}");
    }
}
