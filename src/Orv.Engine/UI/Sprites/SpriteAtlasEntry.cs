using System.Numerics;

namespace Orv.Engine.UI.Sprites;

/// <summary>One sprite of an atlas file: its name, its rectangle (x, y from the top left, width, height) and slice border.</summary>
public sealed class SpriteAtlasEntry
{
    public string name = "";
    public Vector4 rect;
    public Vector4 border;

    /// <summary>A texture of its own instead of the atlas's (a sprite that is a whole image).</summary>
    public string? texture;
}
