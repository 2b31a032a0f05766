namespace Orv.UI.Windows;

// A request to open, close or toggle a window, handled by WindowSystem on its next run.
public struct OpenWindowComponent
{
    public WindowType type;
    public WindowButtonType buttonType;
    public WindowMode mode;

    public OpenWindowComponent(WindowType type, WindowButtonType buttonType, WindowMode mode)
    {
        this.type = type;
        this.buttonType = buttonType;
        this.mode = mode;
    }
}
