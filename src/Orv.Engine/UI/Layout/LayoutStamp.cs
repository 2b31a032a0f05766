namespace Orv.Engine.UI.Layout;

/// <summary>
/// A digest of a canvas's tree (objects, their active flags, component counts and order) and of the screen. The tree's
/// own part is kept with the scene and its tree version it was taken at: while that version stands, the tree is as it
/// was and its digest need not be taken again.
/// </summary>
internal readonly record struct LayoutStamp(long Hash, bool Valid)
{
    public long TreeHash { get; init; }

    public Orv.Engine.Scenes.Scene? TreeScene { get; init; }

    public long TreeVersion { get; init; }
}
