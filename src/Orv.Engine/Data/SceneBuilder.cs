/*
 * Turns scene and prefab JSON into game objects. Build and BuildPrefab each create one BindContext
 * and one pending list for the file, and CreateObject walks the entries depth-first, making
 * objects and components, registering ids and queuing each component's JSON. BindAll then hands
 * the queue to JsonBinder. It must not run before the whole tree exists, or a reference to a later
 * id could not be resolved. Transform values and object settings hold no references, so they are
 * applied during the walk.
 */
using System.Numerics;
using System.Text.Json;
using Orv.Engine.Scenes;

namespace Orv.Engine.Data;

/// <summary>
/// Builds scene objects from data in two passes: first every object and component (so ids are known), then every
/// field, so references may point forward. An object entry:
/// { "id", "name", "tag", "layer", "active", "position", "rotation" (Euler degrees), "scale", "prefab",
///   "components": [ { "$type", "$id", "$enabled", field: value, ... } ], "children": [ ... ] }.
/// With "prefab" the object starts as a clone of that prefab; its component entries then override the fields of the
/// prefab's component of the same type, or add one.
/// </summary>
internal static class SceneBuilder
{
    /// <summary>
    /// CreateObject rejects any key not listed here, so a new object key has to be added to this
    /// set as well as read there.
    /// </summary>
    private static readonly HashSet<string> ObjectKeys = ["id", "name", "tag", "layer", "active", "position", "rotation", "scale", "prefab", "components", "children"];

    /// <summary>
    /// Keeps a component with its entry and path until the second pass, so that faults found then
    /// still name the right place.
    /// </summary>
    private sealed record PendingComponent(Component Component, JsonElement Json, string Path);

    public static void Build(AssetDatabase assets, SceneData data, Scene scene, bool asAsset = false)
    {
        // One context serves the whole file, so ids are shared by all its root objects and their
        // children.
        var ctx = new BindContext(data.Path, assets);
        var pending = new List<PendingComponent>();
        var i = 0;
        foreach (var obj in data.Objects.EnumerateArray())
            CreateObject(obj, $"$.objects[{i++}]", null, scene, asAsset, ctx, pending);
        BindAll(pending, ctx);
    }

    /// <summary>Builds a prefab file (one object entry) as a template that never gets lifecycle calls.</summary>
    public static GameObject BuildPrefab(AssetDatabase assets, string path, JsonElement root, Action<GameObject> registerEarly)
    {
        var ctx = new BindContext(path, assets);
        var pending = new List<PendingComponent>();
        var go = CreateObject(root, "$", null, null, asAsset: true, ctx, pending);
        // The caller gets the object while its component fields are still unset. Binding can load
        // further assets, and one that leads back to this prefab can then be given this object if
        // the caller has recorded it.
        registerEarly(go);
        BindAll(pending, ctx);
        return go;
    }

    /// <summary>
    /// Only fields named in an entry are written, so a prefab instance keeps the cloned values of
    /// the others.
    /// </summary>
    private static void BindAll(List<PendingComponent> pending, BindContext ctx)
    {
        foreach (var p in pending) JsonBinder.BindFields(p.Component, p.Json, p.Path, ctx);
    }

    /// <summary>
    /// Handles one entry and then its children. The scene is given to root objects only; a child is
    /// attached through its parent.
    /// </summary>
    private static GameObject CreateObject(JsonElement e, string path, Transform? parent, Scene? scene, bool asAsset, BindContext ctx, List<PendingComponent> pending)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new DataLoadException(ctx.File, path, "expected an object entry");
        // Checked before anything is created, so a misspelt key such as "postion" is a fault and
        // not a setting that is quietly ignored.
        foreach (var p in e.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw new DataLoadException(ctx.File, path + "." + p.Name, $"unknown object key '{p.Name}'");

        GameObject go;
        var isPrefabInstance = e.TryGetProperty("prefab", out var prefabPath);
        if (isPrefabInstance)
        {
            if (prefabPath.ValueKind != JsonValueKind.String) throw new DataLoadException(ctx.File, path + ".prefab", "expected a prefab path");
            var prefab = ctx.Assets.LoadPrefab(prefabPath.GetString()!, ctx.File, path + ".prefab");
            // The loaded prefab is a template, so the instance works on a clone and the overrides
            // below do not change it.
            go = ObjectCloner.Clone(prefab, parent is null ? scene : null, asAsset);
        }
        else
        {
            go = new GameObject(Str(e, "name", path, ctx) ?? "GameObject", parent is null ? scene : null, asAsset);
        }
        // Parented before the pose is set, so position, rotation and scale are read relative to
        // the parent.
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);

        // Needed for prefab instances, whose clone carries the prefab's name. Here and below, a
        // missing key leaves the present value alone.
        if (Str(e, "name", path, ctx) is { } name) go.Name = name;
        if (Str(e, "tag", path, ctx) is { } tag) go.Tag = tag;
        // TryGetInt32 returns false for 1.5 or a number beyond the int range, which ends in the
        // same fault as a wrong kind.
        if (e.TryGetProperty("layer", out var layer))
            go.Layer = layer.ValueKind == JsonValueKind.Number && layer.TryGetInt32(out var l) ? l : throw new DataLoadException(ctx.File, path + ".layer", "expected an integer");
        if (e.TryGetProperty("active", out var active))
        {
            if (active.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new DataLoadException(ctx.File, path + ".active", "expected true or false");
            go.SetActive(active.GetBoolean());
        }
        // The unboxing casts cannot meet null, because Convert refuses it for these struct types.
        if (e.TryGetProperty("position", out var pos)) go.Transform.LocalPosition = (Vector3)JsonBinder.Convert(pos, typeof(Vector3), path + ".position", ctx)!;
        if (e.TryGetProperty("rotation", out var rot)) go.Transform.LocalRotation = (Quaternion)JsonBinder.Convert(rot, typeof(Quaternion), path + ".rotation", ctx)!;
        if (e.TryGetProperty("scale", out var scale)) go.Transform.LocalScale = (Vector3)JsonBinder.Convert(scale, typeof(Vector3), path + ".scale", ctx)!;
        if (e.TryGetProperty("id", out var id))
        {
            if (id.ValueKind != JsonValueKind.String) throw new DataLoadException(ctx.File, path + ".id", "expected a string");
            ctx.AddId(id.GetString()!, go, path + ".id");
        }

        if (e.TryGetProperty("components", out var components))
        {
            if (components.ValueKind != JsonValueKind.Array) throw new DataLoadException(ctx.File, path + ".components", "expected an array");
            var ci = 0;
            foreach (var c in components.EnumerateArray())
            {
                var cpath = $"{path}.components[{ci++}]";
                if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty(JsonBinder.TypeKey, out var typeName) || typeName.ValueKind != JsonValueKind.String)
                    throw new DataLoadException(ctx.File, cpath, "a component entry needs a \"$type\"");
                var type = TypeResolver.Resolve(typeName.GetString()!, typeof(Component), ctx.File, cpath + ".$type");
                // The resolver may return an abstract type when its full name is given, and no
                // instance could be made of it.
                if (type.IsAbstract) throw new DataLoadException(ctx.File, cpath + ".$type", $"{type.Name} is abstract");
                // On a prefab instance an entry of a type the prefab has overrides that component's fields.
                var component = isPrefabInstance ? go.Components.FirstOrDefault(x => x.GetType() == type) : null;
                // Only the first component of exactly this type is overridden; a subclass does not
                // match. On an object without a prefab each entry adds a component, so two entries
                // of one type give two.
                if (component is null)
                {
                    component = GameObject.CreateComponentInstance(type);
                    go.AttachComponent(component);
                }
                // This pass handles the keys that start with '$'; field names are left for
                // BindFields, as their values may refer to ids not yet registered.
                foreach (var p in c.EnumerateObject())
                {
                    switch (p.Name)
                    {
                        case JsonBinder.TypeKey:
                            break;
                        case "$id":
                            if (p.Value.ValueKind != JsonValueKind.String) throw new DataLoadException(ctx.File, cpath + ".$id", "expected a string");
                            // This id stands for the component, while the entry's "id" stands for
                            // the object that holds it.
                            ctx.AddId(p.Value.GetString()!, component, cpath + ".$id");
                            break;
                        case "$enabled":
                            if (component is not Behaviour b) throw new DataLoadException(ctx.File, cpath + ".$enabled", $"{type.Name} cannot be disabled");
                            if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw new DataLoadException(ctx.File, cpath + ".$enabled", "expected true or false");
                            b.Enabled = p.Value.GetBoolean();
                            break;
                        default:
                            // Has to be caught here, because BindFields skips every key that
                            // starts with '$' and a typo such as "$enabeld" would pass unseen.
                            if (p.Name.StartsWith('$')) throw new DataLoadException(ctx.File, cpath + "." + p.Name, $"unknown component key '{p.Name}'");
                            break;
                    }
                }
                pending.Add(new PendingComponent(component, c, cpath));
            }
        }

        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw new DataLoadException(ctx.File, path + ".children", "expected an array");
            var ki = 0;
            // On a prefab instance these children are added to the ones cloned from the prefab;
            // they do not replace them.
            foreach (var child in children.EnumerateArray())
                CreateObject(child, $"{path}.children[{ki++}]", go.Transform, scene, asAsset, ctx, pending);
        }
        return go;
    }

    /// <summary>
    /// Returns null only for a missing key. An explicit JSON null is a fault like any other
    /// non-string, so callers can take null to mean "not given".
    /// </summary>
    private static string? Str(JsonElement e, string key, string path, BindContext ctx)
    {
        if (!e.TryGetProperty(key, out var v)) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new DataLoadException(ctx.File, path + "." + key, "expected a string");
    }
}
