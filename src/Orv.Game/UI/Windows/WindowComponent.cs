namespace Orv.UI.Windows;

// Registers one window with its type.
public struct WindowComponent
{
    public AWindow? window;
    public WindowType type;
}
