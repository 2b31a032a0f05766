namespace Orv.Engine.UI.Layout;

/// <summary>Space kept free inside a layout group's edges, in UI units.</summary>
public sealed class Padding
{
    public float left;
    public float right;
    public float top;
    public float bottom;

    public Padding() { }

    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public float Horizontal => left + right;

    public float Vertical => top + bottom;

    /// <summary>The padding at the start of an axis: left for horizontal, top for vertical.</summary>
    public float Start(int axis) => axis == 0 ? left : top;

    public float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}
