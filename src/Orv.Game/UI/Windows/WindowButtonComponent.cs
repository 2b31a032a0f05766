using Orv.Engine.UI;

namespace Orv.UI.Windows;

// A button that posts window requests.
public struct WindowButtonComponent
{
    public Button? button;
    public WindowButtonType buttonType;
    public WindowMode windowMode;
    public WindowType windowType;
}
