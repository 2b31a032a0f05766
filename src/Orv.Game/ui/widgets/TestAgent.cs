namespace Orv.UI.Widgets;

// Kept for scenes that carry it; it has no behaviour.
public sealed class TestAgent : Orv.Engine.Scenes.Behaviour
{
    public Orv.Engine.Scenes.Component? agent;
}
