/*
 * Shows a given message in a window that registers itself in the service registry when created.
 */
using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.UI.Views;

// A window with one line of text.
public sealed class NoticeWindow : AWindow
{
    public TextLabel? text;

    protected override void OnCreated() => Service<NoticeWindow>.Set(this);

    public void Open(string message)
    {
        // Set before the window shows, so the previous message does not appear.
        if (text is not null) text.Text = message ?? "";
        Open();
    }

    public override void RefreshView()
    {
    }
}
