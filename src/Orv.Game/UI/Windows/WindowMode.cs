namespace Orv.UI.Windows;

public enum WindowMode
{
    // Closes every window the window system opened before opening.
    Single = 0,
    Additive = 1,
}
