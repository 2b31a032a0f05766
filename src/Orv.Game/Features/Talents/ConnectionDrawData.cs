using Orv.Engine.UI;

namespace Orv.Features.Talents;

// One line of the baker scene: drawn every frame from the live ends the layout moves.
public sealed record ConnectionDrawData(string id, LayoutVector source, LayoutVector target, Polyline line);
