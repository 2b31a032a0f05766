using Orv.Engine.Diagnostics;

namespace Orv.Engine.UI.Sprites;

/// <summary>
/// Finds sprites by name for images and rich-text tags. An unknown name resolves to a placeholder and is logged once.
/// </summary>
public sealed class SpriteRegistry
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteAtlas> _atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _placeholders = new(StringComparer.Ordinal);
    private SpriteAtlas? _default;

    /// <summary>Counts registrations, so caches of resolved sprites know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Adds every sprite of an atlas; the first atlas added is the default one for index-only tags.</summary>
    public void Register(SpriteAtlas atlas)
    {
        if (!string.IsNullOrEmpty(atlas.name)) _atlases[atlas.name] = atlas;
        _default ??= atlas;
        foreach (var s in atlas.AllSprites) AddSprite(s);
        Version++;
    }

    public void Register(Sprite sprite)
    {
        AddSprite(sprite);
        Version++;
    }

    private void AddSprite(Sprite sprite)
    {
        if (_byName.TryGetValue(sprite.Name, out var old) && !ReferenceEquals(old, sprite))
            Log.Warning($"Sprite '{sprite.Name}' is defined twice; the later one ({sprite.Texture}) is used");
        _byName[sprite.Name] = sprite;
        _placeholders.Remove(sprite.Name);
    }

    public bool TryGet(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>The sprite of that name, or a placeholder (the name is logged the first time).</summary>
    public Sprite Resolve(string name) => _byName.TryGetValue(name, out var s) ? s : Placeholder(name);

    /// <summary>
    /// The sprite a tag names with an index: the atlas of that name's sprite at the index, or else, for index 0, the
    /// sprite of that name; otherwise a placeholder.
    /// </summary>
    public Sprite Resolve(string name, int index)
    {
        if (_atlases.TryGetValue(name, out var atlas) && index >= 0 && index < atlas.AllSprites.Count) return atlas.AllSprites[index];
        if (index == 0 && _byName.TryGetValue(name, out var s)) return s;
        return Placeholder(index == 0 ? name : $"{name}[{index}]");
    }

    /// <summary>The default atlas's sprite at an index, or a placeholder.</summary>
    public Sprite ResolveIndex(int index) =>
        _default is not null && index >= 0 && index < _default.AllSprites.Count ? _default.AllSprites[index] : Placeholder($"[{index}]");

    private Sprite Placeholder(string name)
    {
        if (_placeholders.TryGetValue(name, out var p)) return p;
        Log.Warning($"Unknown sprite '{name}'; drawing a placeholder");
        p = Sprite.Placeholder(name);
        _placeholders[name] = p;
        return p;
    }
}
