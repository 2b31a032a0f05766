using Orv.Engine.Data;

namespace Orv.Engine.UI.Sprites;

/// <summary>
/// A set of sprites cut from one texture, loaded from a data file:
/// { "$type": "SpriteAtlas", "name": "icons", "texture": "sprites/icons.png",
///   "sprites": [ { "name": "Gold", "rect": [0, 0, 64, 64], "border": [0, 0, 0, 0] } ] }.
/// A rich-text tag <c>&lt;sprite="icons" index=2&gt;</c> picks the atlas's third sprite.
/// </summary>
public sealed class SpriteAtlas : DataAsset
{
    public string name = "";
    public string texture = "";
    public List<SpriteAtlasEntry> sprites = [];

    private List<Sprite>? _built;

    /// <summary>The sprites in file order.</summary>
    public IReadOnlyList<Sprite> AllSprites => _built ??= Build();

    protected internal override void OnLoaded() => _built = Build();

    private List<Sprite> Build()
    {
        var list = new List<Sprite>(sprites.Count);
        foreach (var e in sprites)
        {
            var source = new Rect(e.rect.X, e.rect.Y, e.rect.Z, e.rect.W);
            list.Add(new Sprite(e.name, string.IsNullOrEmpty(e.texture) ? texture : e.texture, source, e.border));
        }
        return list;
    }
}
