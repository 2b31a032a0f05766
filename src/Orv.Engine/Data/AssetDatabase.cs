using System.Text.Json;
using Orv.Engine.Scenes;

namespace Orv.Engine.Data;

/// <summary>
/// Reads the data folder: scene files, prefabs (object templates) and data assets, by paths relative to the folder
/// with '/' separators. Prefabs and assets are loaded once and cached. Paths may not leave the data folder.
/// </summary>
public sealed class AssetDatabase
{
    private readonly Dictionary<string, GameObject> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);
    // Prefab files being read and parsed on other threads, by path; a build takes the parse from here.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<JsonElement?>> _parsedPrefabs = new(StringComparer.Ordinal);

    public AssetDatabase(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public static string NormalizePath(string path) => path.Replace('\\', '/').TrimStart('/');

    /// <summary>The full file path of a data path; refuses paths that leave the data folder.</summary>
    public string FullPath(string dataPath, string? referrer = null, string? jsonPath = null)
    {
        var normalized = NormalizePath(dataPath);
        var full = Path.GetFullPath(Path.Combine(Root, normalized));
        var rootWithSep = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (Path.IsPathRooted(normalized) || !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new DataLoadException(referrer ?? dataPath, jsonPath ?? "$", $"path '{dataPath}' is outside the data folder");
        return full;
    }

    public bool Exists(string dataPath)
    {
        try { return File.Exists(FullPath(dataPath)); }
        catch (DataLoadException) { return false; }
    }

    public string ReadText(string dataPath, string? referrer = null, string? jsonPath = null)
    {
        var full = FullPath(dataPath, referrer, jsonPath);
        if (!File.Exists(full)) throw new DataLoadException(referrer ?? dataPath, jsonPath ?? "$", $"missing file '{NormalizePath(dataPath)}'");
        return File.ReadAllText(full);
    }

    public byte[] ReadBytes(string dataPath)
    {
        var full = FullPath(dataPath);
        if (!File.Exists(full)) throw new DataLoadException(dataPath, "$", $"missing file '{NormalizePath(dataPath)}'");
        return File.ReadAllBytes(full);
    }

    public SceneData ReadScene(string dataPath) => SceneData.Parse(NormalizePath(dataPath), ReadText(dataPath));

    /// <summary>Loads a JSON file as a document (for tables that are not data assets).</summary>
    public JsonElement ReadJson(string dataPath) => SceneData.ParseJson(NormalizePath(dataPath), ReadText(dataPath));

    /// <summary>The data assets of type <typeparamref name="T"/> loaded so far, in load order.</summary>
    public List<T> LoadedAssets<T>() where T : DataAsset
    {
        var list = new List<T>();
        foreach (var asset in _assets.Values)
            if (asset is T t) list.Add(t);
        return list;
    }

    public T Load<T>(string dataPath) where T : DataAsset
    {
        var asset = LoadAsset(dataPath, null, null);
        return asset as T ?? throw new DataLoadException(dataPath, "$", $"asset is a {asset.GetType().Name}, not a {typeof(T).Name}");
    }

    public DataAsset LoadAsset(string dataPath, string? referrer, string? jsonPath)
    {
        var path = NormalizePath(dataPath);
        if (_assets.TryGetValue(path, out var cached)) return cached;
        var root = SceneData.ParseJson(path, ReadText(path, referrer, jsonPath));
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(JsonBinder.TypeKey, out var typeName) || typeName.ValueKind != JsonValueKind.String)
            throw new DataLoadException(path, "$", "a data asset is an object with a \"$type\"");
        var ctx = new BindContext(path, this);
        var type = TypeResolver.Resolve(typeName.GetString()!, typeof(DataAsset), path, "$.$type");
        var asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!;
        asset.AssetPath = path;
        _assets[path] = asset; // before binding, so assets may refer to each other
        try
        {
            JsonBinder.BindFields(asset, root, "$", ctx);
            asset.OnLoaded();
        }
        catch
        {
            _assets.Remove(path);
            throw;
        }
        return asset;
    }

    /// <summary>The size in bytes of a data file, or 0 when it is missing or outside the data folder.</summary>
    public long FileLength(string dataPath)
    {
        try
        {
            var info = new FileInfo(FullPath(dataPath));
            return info.Exists ? info.Length : 0;
        }
        catch (DataLoadException) { return 0; }
    }

    /// <summary>Whether the prefab at <paramref name="dataPath"/> is built and cached.</summary>
    public bool IsPrefabLoaded(string dataPath) => _prefabs.ContainsKey(NormalizePath(dataPath));

    /// <summary>
    /// Starts reading and parsing prefab files on another thread, ahead of <see cref="LoadPrefab"/>, which then only
    /// builds them. A file that cannot be read or parsed is left to the load that needs it, which reports why.
    /// </summary>
    public void PreparsePrefabs(IEnumerable<string> dataPaths)
    {
        foreach (var dataPath in dataPaths)
        {
            var path = NormalizePath(dataPath);
            if (_prefabs.ContainsKey(path)) continue;
            _parsedPrefabs.GetOrAdd(path, p => Task.Run(() => Preparse(p)));
        }
    }

    private JsonElement? Preparse(string path)
    {
        try { return SceneData.ParseJson(path, ReadText(path)); }
        catch (DataLoadException) { return null; }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>Loads a prefab: a template object that is only ever cloned.</summary>
    public GameObject LoadPrefab(string dataPath, string? referrer = null, string? jsonPath = null)
    {
        var path = NormalizePath(dataPath);
        if (_prefabs.TryGetValue(path, out var cached)) return cached;
        if (!_loading.Add(path)) throw new DataLoadException(referrer ?? path, jsonPath ?? "$", $"prefab '{path}' contains itself");
        try
        {
            var root = _parsedPrefabs.TryRemove(path, out var parse) && parse.GetAwaiter().GetResult() is { } parsed
                ? parsed
                : SceneData.ParseJson(path, ReadText(path, referrer, jsonPath));
            return SceneBuilder.BuildPrefab(this, path, root, go => _prefabs[path] = go);
        }
        catch
        {
            _prefabs.Remove(path);
            throw;
        }
        finally
        {
            _loading.Remove(path);
        }
    }

    /// <summary>
    /// Loads every scene, prefab and data asset under the data folder without running any of it, and returns each
    /// load error. Scenes are built as templates, so no behaviour code runs.
    /// </summary>
    public List<string> ValidateAll()
    {
        var errors = new List<string>();
        if (!Directory.Exists(Root)) return [$"data folder '{Root}' does not exist"];
        foreach (var full in Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(Root, full).Replace('\\', '/');
            try
            {
                if (rel.StartsWith("scenes/", StringComparison.Ordinal))
                {
                    var data = ReadScene(rel);
                    SceneBuilder.Build(this, data, new Scene(data.Name, rel), asAsset: true);
                }
                else if (rel.StartsWith("prefabs/", StringComparison.Ordinal))
                {
                    LoadPrefab(rel);
                }
                else
                {
                    var root = ReadJson(rel);
                    if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty(JsonBinder.TypeKey, out _)) LoadAsset(rel, null, null);
                }
            }
            catch (DataLoadException e)
            {
                errors.Add(e.Message);
            }
            catch (Exception e)
            {
                errors.Add($"{rel}: {e.GetType().Name}: {e.Message}");
            }
        }
        return errors;
    }
}
