namespace Orv.UI.Widgets;

// Kept for scenes that carry it; it has no behaviour.
public sealed class PEDestoryTimed : Orv.Engine.Scenes.Behaviour;
