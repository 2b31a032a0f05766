namespace Orv.Engine.UI.Drawing;

public enum UIDrawKind
{
    /// <summary>A four-cornered textured or plain quad.</summary>
    Quad = 0,

    /// <summary>A triangle fan: the first point is the centre, the others run round the edge (radial fills).</summary>
    Polygon = 1,

    /// <summary>A string in one font size, colour and weight, starting at a point on its baseline.</summary>
    Text = 2,

    /// <summary>A line through points with a thickness.</summary>
    Polyline = 3,

    /// <summary>From here on, clip to <see cref="UIDrawCommand.Clip"/>.</summary>
    PushClip = 4,

    /// <summary>Back to the clip in force before the matching push (<see cref="UIDrawCommand.HasClip"/> false: none).</summary>
    PopClip = 5,
}
