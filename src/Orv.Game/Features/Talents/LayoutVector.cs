using System.Numerics;

namespace Orv.Features.Talents;

// A place the force layout moves in place: views and lines that hold it follow the layout as it settles.
public sealed class LayoutVector
{
    public Vector2 Value;
}
