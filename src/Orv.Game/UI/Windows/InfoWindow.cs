using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.UI.Windows;

// The shared prompt: one styled text and a confirm button. Each open replaces the confirm action; the window closes
// itself after the action.
public sealed class InfoWindow : AWindow
{
    public Button? confirmButton;
    public Button? closeButton;
    public StyledElement? text;
    public StyleContext? textContext;

    [NonSerialized] public string currentStyle = "";

    protected override void OnCreated()
    {
        Service<InfoWindow>.Set(this);
        closeButton?.OnClick.AddListener(CloseIfOpen);
    }

    public void Open(string styleName, Action callback, string variable)
    {
        ArgumentNullException.ThrowIfNull(callback);
        currentStyle = styleName ?? "";
        if (confirmButton is not null)
        {
            confirmButton.OnClick.RemoveAllListeners();
            confirmButton.OnClick.AddListener(callback);
            confirmButton.OnClick.AddListener(CloseIfOpen);
        }
        textContext?.SetVariable("variable", variable ?? "");
        text?.Apply(currentStyle);
        if (!isVisible) Open();
    }

    // The confirm action may already have closed the window.
    public void CloseIfOpen()
    {
        if (isVisible) Close();
    }

    // The confirm action as the button would run it; false when no prompt is open.
    public bool Confirm()
    {
        if (!isVisible || confirmButton is null) return false;
        confirmButton.OnClick.Invoke();
        return true;
    }

    public override void RefreshView()
    {
    }
}
