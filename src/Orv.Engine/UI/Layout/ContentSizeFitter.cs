using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Layout;

/// <summary>Sizes its own element to the minimum or preferred size of its content (a layout group, a text, an image).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    [field: SerializeField]
    public FitMode horizontalFit
    {
        get;
        set { field = value; Canvas.MarkLayoutDirty(Transform); }
    }
    [field: SerializeField]
    public FitMode verticalFit
    {
        get;
        set { field = value; Canvas.MarkLayoutDirty(Transform); }
    }

    protected internal override void OnEnable() => Canvas.MarkLayoutDirty(Transform);

    protected internal override void OnDisable() => Canvas.MarkLayoutDirty(Transform);

    internal FitMode Fit(int axis) => axis == 0 ? horizontalFit : verticalFit;
}
