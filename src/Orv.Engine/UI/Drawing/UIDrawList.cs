using System.Numerics;

namespace Orv.Engine.UI.Drawing;

/// <summary>
/// What one canvas draws in a frame, in order (later commands over earlier ones), plus the point buffers that
/// polygons and polylines index.
/// </summary>
public sealed class UIDrawList
{
    public Canvas? Canvas { get; internal set; }

    public bool IsWorldSpace { get; internal set; }

    /// <summary>For world canvases: from canvas units to world space (the canvas object's transform).</summary>
    public Matrix4x4 WorldMatrix { get; internal set; } = Matrix4x4.Identity;

    public List<UIDrawCommand> Commands { get; } = [];

    public List<Vector2> Points { get; } = [];

    /// <summary>Texture positions of polygon points (texture pixels, y down); zero for polyline points.</summary>
    public List<Vector2> TexturePoints { get; } = [];

    public void Clear()
    {
        Canvas = null;
        IsWorldSpace = false;
        WorldMatrix = Matrix4x4.Identity;
        Commands.Clear();
        Points.Clear();
        TexturePoints.Clear();
    }
}
