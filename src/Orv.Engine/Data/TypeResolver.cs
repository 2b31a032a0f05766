using System.Collections.Concurrent;
using System.Reflection;

namespace Orv.Engine.Data;

/// <summary>
/// Finds the type a data file names in "$type": a full name, or a short name that is unique among the types that fit
/// where it stands (components for a component entry, the field's type for a field).
/// </summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<Assembly, byte> Extra = new();
    private static readonly ConcurrentDictionary<(string, Type), Type?> Cache = new();
    private static readonly object Gate = new();
    private static Type[]? _allTypes;
    private static Dictionary<string, Type[]>? _byFullName;
    private static Dictionary<string, Type[]>? _byName;
    private static int _assemblyCount;

    /// <summary>Makes sure the types of an assembly are found even before anything in it was touched.</summary>
    public static void Register(Assembly assembly)
    {
        if (!Extra.TryAdd(assembly, 0)) return;
        lock (Gate)
        {
            _allTypes = null;
            _byFullName = null;
            _byName = null;
            Cache.Clear();
        }
    }

    public static Type Resolve(string name, Type expectedBase, string file, string jsonPath)
    {
        var found = Cache.GetOrAdd((name, expectedBase), key => Find(key.Item1, key.Item2, out _));
        if (found is not null) return found;
        Find(name, expectedBase, out var problem);
        throw new DataLoadException(file, jsonPath, problem!);
    }

    /// <summary>Gathers the loaded types now (a start-up warms this on another thread before the first scene needs it).</summary>
    public static void Warm() => Index();

    private static Type? Find(string name, Type expectedBase, out string? problem)
    {
        problem = null;
        var (byFullName, byName) = Index();
        var exact = byFullName.TryGetValue(name, out var full) ? full.Where(t => expectedBase.IsAssignableFrom(t)).ToArray() : [];
        if (exact.Length == 1) return exact[0];
        var shortMatches = byName.TryGetValue(name, out var named)
            ? named.Where(t => expectedBase.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface).ToArray()
            : [];
        if (shortMatches.Length == 1) return shortMatches[0];
        problem = shortMatches.Length > 1
            ? $"type name '{name}' is ambiguous ({string.Join(", ", shortMatches.Select(t => t.FullName))})"
            : $"unknown type '{name}' (expected a {expectedBase.Name})";
        return null;
    }

    // The loaded types by full and by short name, each list in the order the types were found.
    private static (Dictionary<string, Type[]> ByFullName, Dictionary<string, Type[]> ByName) Index()
    {
        lock (Gate)
        {
            var types = AllTypesLocked();
            if (_byFullName is null || _byName is null)
            {
                _byFullName = types.Where(t => t.FullName is not null).GroupBy(t => t.FullName!, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
                _byName = types.GroupBy(t => t.Name, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.ToArray(), StringComparer.Ordinal);
            }
            return (_byFullName, _byName);
        }
    }

    // A process-wide cache of the loaded types: the same for every test, built under the lock so threads never see half of it.
    private static Type[] AllTypesLocked()
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Concat(Extra.Keys).Distinct().ToArray();
        if (_allTypes is not null && assemblies.Length == _assemblyCount) return _allTypes;
        var list = new List<Type>();
        foreach (var a in assemblies)
        {
            if (a.IsDynamic) continue;
            var n = a.GetName().Name ?? "";
            if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal) ||
                n.StartsWith("xunit", StringComparison.Ordinal) || n == "mscorlib" || n == "netstandard") continue;
            try { list.AddRange(a.GetTypes()); }
            catch (ReflectionTypeLoadException e) { list.AddRange(e.Types.Where(t => t is not null)!); }
        }
        _assemblyCount = assemblies.Length;
        _byFullName = null;
        _byName = null;
        Cache.Clear();
        return _allTypes = list.ToArray();
    }
}
