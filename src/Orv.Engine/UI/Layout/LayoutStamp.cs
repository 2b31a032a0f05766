namespace Orv.Engine.UI.Layout;

/// <summary>A digest of a canvas's tree (objects, their active flags, component counts and order) and of the screen.</summary>
internal readonly record struct LayoutStamp(long Hash, bool Valid);
