using System.Numerics;

namespace Orv.Engine.UI.Sprites;

/// <summary>
/// A named picture: a part of a texture image. <see cref="Source"/> is in texture pixels with x to the right and y
/// down from the texture's top-left corner, as image files are stored; <see cref="Border"/> (left, bottom, right,
/// top, in pixels) marks the edges a sliced image keeps unstretched. One texture pixel is one UI unit.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texture, Rect source, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Source = source;
        Border = border;
    }

    public string Name { get; }

    /// <summary>The data path of the texture image (for example "sprites/icons.png"); empty for a placeholder.</summary>
    public string Texture { get; }

    public Rect Source { get; }

    public Vector4 Border { get; }

    /// <summary>True for the stand-in drawn where a sprite name is unknown; the renderer draws it as a plain marked square.</summary>
    public bool IsPlaceholder { get; private init; }

    public float Width => Source.Width;

    public float Height => Source.Height;

    public float Aspect => Source.Height <= 0f ? 1f : Source.Width / Source.Height;

    internal static Sprite Placeholder(string name) => new(name, "", new Rect(0f, 0f, 32f, 32f)) { IsPlaceholder = true };

    public override string ToString() => IsPlaceholder ? $"{Name} (placeholder)" : Name;
}
