using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Layout;

/// <summary>
/// Overrides the sizes an element gives layout groups (a negative value keeps what its content says), or takes the
/// element out of its parent's layout altogether with <see cref="ignoreLayout"/>; an ignored element keeps its own
/// anchors and size.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    [field: SerializeField]
    public bool ignoreLayout
    {
        get;
        set { if (field != value) { field = value; MarkDirty(); } }
    }
    [field: SerializeField]
    public float minWidth
    {
        get;
        set { field = value; MarkDirty(); }
    } = -1f;
    [field: SerializeField]
    public float minHeight
    {
        get;
        set { field = value; MarkDirty(); }
    } = -1f;
    [field: SerializeField]
    public float preferredWidth
    {
        get;
        set { field = value; MarkDirty(); }
    } = -1f;
    [field: SerializeField]
    public float preferredHeight
    {
        get;
        set { field = value; MarkDirty(); }
    } = -1f;
    [field: SerializeField]
    public float flexibleWidth
    {
        get;
        set { field = value; MarkDirty(); }
    } = -1f;
    [field: SerializeField]
    public float flexibleHeight
    {
        get;
        set { field = value; MarkDirty(); }
    } = -1f;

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
