using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Layout;

/// <summary>Sizes its own element to the minimum or preferred size of its content (a layout group, a text, an image).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode horizontalFit;
    public FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set { horizontalFit = value; Canvas.MarkLayoutDirty(Transform); }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set { verticalFit = value; Canvas.MarkLayoutDirty(Transform); }
    }

    protected internal override void OnEnable() => Canvas.MarkLayoutDirty(Transform);

    protected internal override void OnDisable() => Canvas.MarkLayoutDirty(Transform);

    internal FitMode Fit(int axis) => axis == 0 ? horizontalFit : verticalFit;
}
