using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.UI.Sprites;

namespace Orv.Engine.UI.Drawing;

/// <summary>
/// One primitive of a canvas's draw list, in canvas space (screen pixels with the origin at the bottom left on screen
/// canvases; canvas units on world canvases, which the renderer carries through <see cref="UIDrawList.WorldMatrix"/>).
/// Texture rectangles (<see cref="Source"/> and polygon texture points) are in texture pixels from the texture's
/// top-left corner, y down; a quad's lower-left corner shows the source's lower-left pixel.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;

    /// <summary>Quad corners: lower left, lower right, upper right, upper left. Text: P0 is the baseline start and P1 the baseline's unit direction.</summary>
    public Vector2 P0, P1, P2, P3;

    /// <summary>The texture rectangle shown by a quad with a sprite or a render texture.</summary>
    public Rect Source;

    /// <summary>The sprite shown, or null for a plain colour (a placeholder sprite has <see cref="Sprite.IsPlaceholder"/>).</summary>
    public Sprite? Sprite;

    /// <summary>The render texture shown by a raw image.</summary>
    public RenderTexture? Texture;

    /// <summary>The final colour, the canvas groups' opacity included.</summary>
    public Color Color;

    public string? Text;

    /// <summary>The text's size in canvas space.</summary>
    public float FontSize;

    public bool Bold;

    /// <summary>Polygons and polylines: the first point in <see cref="UIDrawList.Points"/> (and texture point in <see cref="UIDrawList.TexturePoints"/>) and the count.</summary>
    public int First, Count;

    /// <summary>A polyline's thickness in canvas space.</summary>
    public float Thickness;

    /// <summary>True when a polyline joins its last point back to its first.</summary>
    public bool Closed;

    /// <summary>The clip rectangle in force after a push or pop, in canvas space.</summary>
    public Rect Clip;

    public bool HasClip;

    /// <summary>The element that drew it (null for clip commands).</summary>
    public Graphic? Graphic;
}
