using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Scenes;

namespace Orv.UI.Loading;

// The loading window: the start-up step's text, then the progress of the scene loads as a fill and a percentage.
public sealed class LoadLevelWindow : Behaviour
{
    public string Text { get; private set; } = "";

    public float Progress { get; private set; }

    protected override void Awake() => Service<LoadLevelWindow>.Set(this);

    public void SetText(string text) => Text = text ?? "";

    // The fill takes the value; the text is the value as a whole percentage, halves away from zero.
    public void Refresh(float value)
    {
        Progress = value;
        SetText(PercentText(value));
    }

    public static string PercentText(float value) =>
        Math.Round((double)value * 100d, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";
}
