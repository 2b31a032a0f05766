using System.Globalization;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Loading;

// The loading window: the start-up step's text, then the progress of the scene loads as a fill and a percentage.
// Text and Progress hold what the elements show, so the window can be read without drawing it.
public sealed class LoadLevelWindow : Behaviour, ILoadingView
{
    // The progress fill and the text line.
    public Image? image;
    public TextLabel? text;

    public string ShownText { get; private set; } = "";

    public float Progress { get; private set; }

    protected override void Awake()
    {
        Service<LoadLevelWindow>.Set(this);
        if (text is not null) ShownText = text.Text;
        if (image is not null) Progress = image.FillAmount;
    }

    public void SetText(string value)
    {
        ShownText = value ?? "";
        if (text is not null) text.Text = ShownText;
    }

    // The fill takes the value; the text is the value as a whole percentage, halves away from zero.
    public void Refresh(float value)
    {
        Progress = value;
        if (image is not null) image.FillAmount = value;
        SetText(PercentText(value));
    }

    public static string PercentText(float value) =>
        Math.Round((double)value * 100d, MidpointRounding.AwayFromZero).ToString("0", CultureInfo.InvariantCulture) + "%";
}
