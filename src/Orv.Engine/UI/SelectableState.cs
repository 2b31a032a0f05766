/*
 * Selects a widget's tint or sprite; Disabled takes precedence over Pressed, and Normal is the
 * fallback.
 */
namespace Orv.Engine.UI;

public enum SelectableState
{
    Normal = 0,
    Pressed = 1,
    Disabled = 2,
}
