using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Layout;

/// <summary>
/// Overrides the sizes an element gives layout groups (a negative value keeps what its content says), or takes the
/// element out of its parent's layout altogether with <see cref="IgnoreLayout"/>; an ignored element keeps its own
/// anchors and size.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f;
    public float minHeight = -1f;
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public float flexibleWidth = -1f;
    public float flexibleHeight = -1f;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set { if (ignoreLayout != value) { ignoreLayout = value; MarkDirty(); } }
    }

    public float MinWidth { get => minWidth; set { minWidth = value; MarkDirty(); } }

    public float MinHeight { get => minHeight; set { minHeight = value; MarkDirty(); } }

    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; MarkDirty(); } }

    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; MarkDirty(); } }

    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; MarkDirty(); } }

    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; MarkDirty(); } }

    protected internal override void OnEnable() => MarkDirty();

    protected internal override void OnDisable() => MarkDirty();

    internal LayoutSizes Override(int axis, LayoutSizes content)
    {
        var min = axis == 0 ? minWidth : minHeight;
        var pref = axis == 0 ? preferredWidth : preferredHeight;
        var flex = axis == 0 ? flexibleWidth : flexibleHeight;
        return new LayoutSizes(min >= 0f ? min : content.Min, pref >= 0f ? pref : content.Preferred, flex >= 0f ? flex : content.Flexible);
    }

    private void MarkDirty() => Canvas.MarkLayoutDirty(Transform);
}
