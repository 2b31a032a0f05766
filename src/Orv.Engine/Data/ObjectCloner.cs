/*
 * Copies a game object tree in two passes that share one map from each original to its copy.
 * CreateTree first makes the objects, transforms and components and records them; only then does
 * Clone copy the component fields through CopyValue, which swaps references by looking them up in
 * the map. Lists and plain objects met on the way join the same map, so sharing and cycles among
 * them survive.
 */
using System.Collections;
using System.Reflection;
using Orv.Engine.Scenes;

namespace Orv.Engine.Data;

/// <summary>
/// Copies an object hierarchy with its components. Serialized fields are copied; references to objects and components
/// inside the hierarchy point to their copies, references outside it (and assets) stay as they are; lists, arrays,
/// dictionaries and plain data objects are copied deeply. Fields that are not serialized keep their initial values.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Scene? scene, bool asAsset)
    {
        // Keys are compared by identity, so two distinct objects whose Equals says they are equal
        // still get a copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var clone = CreateTree(original, null, scene, asAsset, map);
        // Iterates over a snapshot, because CopyFields adds lists and plain objects to the map and
        // a dictionary must not grow while it is enumerated.
        foreach (var (src, dst) in map.ToArray())
        {
            if (src is not Component sc) continue;
            CopyFields(sc, dst, map);
        }
        return clone;
    }

    private static GameObject CreateTree(GameObject src, Transform? parent, Scene? scene, bool asAsset, Dictionary<object, object> map)
    {
        // Only the root is given the scene; a child is created without one and joins through its
        // parent.
        var go = new GameObject(src.Name, parent is null ? scene : null, asAsset) { Tag = src.Tag, Layer = src.Layer };
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.Transform.LocalPosition = src.Transform.LocalPosition;
        go.Transform.LocalRotation = src.Transform.LocalRotation;
        go.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf) go.SetActive(false);
        map[src] = go;
        // The transform has its own entry, so fields that refer to it are redirected just like
        // those that refer to the object.
        map[src.Transform] = go.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = GameObject.CreateComponentInstance(c.GetType());
            go.AttachComponent(copy);
            // Enabled has to be carried over here: SerializedMembers stops at Behaviour, so
            // CopyFields does not reach that class's own state.
            if (c is Behaviour b && copy is Behaviour cb) cb.Enabled = b.Enabled;
            map[c] = copy;
        }
        foreach (var child in src.Transform.Children)
            CreateTree(child.GameObject, go.Transform, scene, asAsset, map);
        return go;
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var field in SerializedMembers.For(src.GetType()).Values)
            field.SetValue(dst, CopyValue(field.GetValue(src), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string or DataAsset or Type or Delegate:
                return value;
            case GameObject or Component or Transform:
                // What is not in the map lies outside the copied tree and keeps pointing to the
                // same target.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsValueType)
        {
            // Structs of plain values copy by assignment; structs that hold references are copied field by field.
            return HoldsReferences(type) ? CopyPlain(value, type, map) : value;
        }
        // A list held by two fields is copied once and stays shared between the two copies.
        if (map.TryGetValue(value, out var seen)) return seen;
        // Arrays must be handled before IList, which they implement too, since they have a fixed
        // size and cannot be filled by Add.
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            // Recorded before it is filled, so an element that leads back to this array finds the
            // copy instead of recursing without end.
            map[value] = copy;
            for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (var item in list) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (value is IDictionary dict && type.IsGenericType)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            // Keys are reused as they are; only the values are copied.
            foreach (DictionaryEntry entry in dict) copy[entry.Key] = CopyValue(entry.Value, map);
            return copy;
        }
        // Without a parameterless constructor no copy can be made, so the clone shares this object
        // with the original.
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return value;
        return CopyPlain(value, type, map);
    }

    private static object CopyPlain(object value, Type type, Dictionary<object, object> map)
    {
        var copy = Activator.CreateInstance(type, nonPublic: true)!;
        // Structs stay out of the map because each read of the field boxes a new object, so
        // identity means nothing for them.
        if (!type.IsValueType) map[value] = copy;
        foreach (var field in SerializedMembers.For(type).Values)
            field.SetValue(copy, CopyValue(field.GetValue(value), map));
        return copy;
    }

    /// <summary>
    /// Strings do not count, since they are immutable and CopyValue returns the same one anyway.
    /// </summary>
    private static bool HoldsReferences(Type type) =>
        SerializedMembers.For(type).Values.Any(f => !f.FieldType.IsValueType && f.FieldType != typeof(string));
}
