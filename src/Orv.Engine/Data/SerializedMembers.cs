using System.Collections.Concurrent;
using System.Reflection;
using Orv.Engine.Scenes;

namespace Orv.Engine.Data;

/// <summary>
/// The fields of a type that data files bind and clones copy: public instance fields that are neither read-only nor
/// marked non-serialized, and non-public fields marked <see cref="SerializeFieldAttribute"/>. Delegates never are.
/// </summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, FieldInfo>> Cache = new();

    public static IReadOnlyDictionary<string, FieldInfo> For(Type type) => Cache.GetOrAdd(type, Build);

    private static IReadOnlyDictionary<string, FieldInfo> Build(Type type)
    {
        var result = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(DataAsset); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                var marked = f.GetCustomAttribute<SerializeFieldAttribute>() is not null;
                if (!f.IsPublic && !marked) continue;
                var name = f.Name;
                if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal))
                    name = name[1..name.IndexOf('>')];
                result.TryAdd(name, f);
            }
        }
        return result;
    }
}
