using Orv.Engine.Scenes;

namespace Orv.Engine.UI;

/// <summary>
/// A switch for pointer input on a canvas or a part of it: while this component is disabled, nothing at or below its
/// object takes the pointer. Elements with no raycaster above them take the pointer as usual.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
}
