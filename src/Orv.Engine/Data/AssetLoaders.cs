using System.Collections.Concurrent;
using Orv.Engine.Audio;

namespace Orv.Engine.Data;

/// <summary>
/// Readers for asset types that are not JSON data assets (sound clips, sprites): a field of such a type takes the
/// asset's data path in data files. Each layer registers its type once.
/// </summary>
public static class AssetLoaders
{
    private static readonly ConcurrentDictionary<Type, Func<AssetDatabase, string, object>> Loaders = new();

    static AssetLoaders()
    {
        Register((assets, path) => AudioClip.Load(assets, path));
    }

    public static void Register<T>(Func<AssetDatabase, string, T> load) where T : class =>
        Loaders[typeof(T)] = (assets, path) => load(assets, path);

    public static bool TryGet(Type type, out Func<AssetDatabase, string, object> load) => Loaders.TryGetValue(type, out load!);
}
