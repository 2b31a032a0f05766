using Orv.Core.Services;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.UI.Equipment;

// The generic confirm window: its text comes from the style named on opening and the variable "variable".
public sealed class InfoWindow : AWindow
{
    public Button? button;
    [NonSerialized] public string? lastStyle;

    protected override void OnCreated() => Service<InfoWindow>.Set(this);

    public void Open(string styleName, Action confirm, string variable)
    {
        button?.OnClick.SetListener(() =>
        {
            confirm();
            Close();
        });
        lastStyle = styleName;
        styleValue = styleName;
        styleContext?.SetVariable("variable", variable);
        Open();
    }

    public override void RefreshView()
    {
    }
}
