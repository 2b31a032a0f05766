using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// Clips everything below its element to the element's rectangle (its bounding box, if rotated): the draw list
/// pushes the clip before the children and pops it after them, and the pointer does not reach the clipped parts.
/// The element's own graphic is not clipped.
/// </summary>
public sealed class RectMask : Behaviour
{
}
