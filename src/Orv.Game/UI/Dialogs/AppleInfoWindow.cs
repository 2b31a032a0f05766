using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.UI.Dialogs;

// Shown before the tracking-consent request; whoever opens it binds what the continue button does.
public sealed class AppleInfoWindow : AWindow
{
    public Button? continueButton;

    public override void Open() => base.Open();

    public override void RefreshView()
    {
    }
}
