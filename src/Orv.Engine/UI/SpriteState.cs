namespace Orv.Engine.UI;

/// <summary>The sprite names a sprite-swapping selectable shows when pressed and when disabled; null keeps its own sprite.</summary>
public sealed class SpriteState
{
    public string? pressedSprite;
    public string? disabledSprite;
}
