using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.UI.Drawing;

namespace Orv.Engine.UI;

/// <summary>Shows a render texture (a preview camera's picture) over its rectangle; <see cref="uvRect"/> picks the part (x, y from the bottom left, width, height, as fractions).</summary>
public sealed class RawImage : Graphic
{
    public Vector4 uvRect = new(0f, 0f, 1f, 1f);

    public RenderTexture? Texture { get; set; }

    protected internal override void Populate(UIDrawContext context, Rect rect)
    {
        var c = DrawColor;
        if (Texture is not { } texture)
        {
            context.AddQuad(rect, c, (Sprites.Sprite?)null, default);
            return;
        }
        var full = new Rect(0f, 0f, texture.width, texture.height);
        context.AddQuad(rect, c, texture, Image.SubSource(full, uvRect.X, uvRect.Y, uvRect.X + uvRect.Z, uvRect.Y + uvRect.W));
    }
}
