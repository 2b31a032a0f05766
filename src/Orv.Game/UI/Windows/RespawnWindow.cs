namespace Orv.UI.Windows;

// The window the player system opens while the hero waits to respawn.
public sealed class RespawnWindow : AWindow
{
    public override void RefreshView()
    {
    }
}
