using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Sets how many screen pixels one UI unit of a screen canvas covers. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// a layout made for <see cref="referenceResolution"/> keeps its proportions on any window: the factor follows the
/// width when <see cref="matchWidthOrHeight"/> is 0, the height when it is 1, and a geometric blend between.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [field: SerializeField]
    public CanvasScaleMode uiScaleMode
    {
        get;
        set { field = value; MarkDirty(); }
    } = CanvasScaleMode.ScaleWithScreenSize;
    [field: SerializeField]
    public float scaleFactor
    {
        get;
        set { field = value; MarkDirty(); }
    } = 1f;
    [field: SerializeField]
    public Vector2 referenceResolution
    {
        get;
        set { field = value; MarkDirty(); }
    } = new(1920f, 1080f);
    [field: SerializeField]
    public float matchWidthOrHeight
    {
        get;
        set { field = value; MarkDirty(); }
    } = 0.5f;

    /// <summary>
    /// The least size in screen pixels that the canvas's texts are drawn at (0: no least size). A text whose size,
    /// scaled to the screen, would fall below it is typeset at this size instead, wrapping where it wraps; a narrow
    /// window then gets readable text rather than a shrunken copy of the wide layout.
    /// </summary>
    [field: SerializeField]
    public float minTextPixels
    {
        get;
        set { field = float.IsFinite(value) ? MathF.Max(0f, value) : 0f; MarkDirty(); }
    }

    /// <summary>The factor for a screen of the given size; never zero or negative.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight)
    {
        float factor;
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            factor = scaleFactor;
        }
        else
        {
            var rw = MathF.Max(1f, referenceResolution.X);
            var rh = MathF.Max(1f, referenceResolution.Y);
            var logW = MathF.Log2(MathF.Max(1, screenWidth) / rw);
            var logH = MathF.Log2(MathF.Max(1, screenHeight) / rh);
            var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            factor = MathF.Pow(2f, logW + (logH - logW) * match);
        }
        return float.IsFinite(factor) && factor > 1e-4f ? factor : 1f;
    }

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    private void MarkDirty() => Canvas.MarkLayoutDirty(Transform);
}
