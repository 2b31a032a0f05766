using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Sets how many screen pixels one UI unit of a screen canvas covers. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// a layout made for <see cref="ReferenceResolution"/> keeps its proportions on any window: the factor follows the
/// width when <see cref="MatchWidthOrHeight"/> is 0, the height when it is 1, and a geometric blend between.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(1920f, 1080f);
    public float matchWidthOrHeight = 0.5f;

    public CanvasScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set { uiScaleMode = value; MarkDirty(); }
    }

    public float ScaleFactor
    {
        get => scaleFactor;
        set { scaleFactor = value; MarkDirty(); }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set { referenceResolution = value; MarkDirty(); }
    }

    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = value; MarkDirty(); }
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
