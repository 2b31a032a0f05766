using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Arena;

// The countdown between arena waves.
public sealed class TxtArenaTimer : Behaviour
{
    public TextLabel? txt;
    public Canvas? canvas;

    // The whole second the label shows and the text made for it: the countdown runs every frame of a pause, its
    // text changes once a second.
    private int _shownSeconds;
    private string? _shownText;

    protected override void Awake()
    {
        Service<TxtArenaTimer>.Set(this);
        canvas ??= GetComponent<Canvas>();
        txt ??= GetComponentInChildren<TextLabel>(includeInactive: true);
        if (canvas is not null) canvas.Enabled = false;
    }

    public bool IsShown => canvas?.Enabled ?? false;

    public void OnTimer()
    {
        if (canvas is not null) canvas.Enabled = true;
    }

    public void OffTimer()
    {
        if (canvas is not null) canvas.Enabled = false;
    }

    public void UpdateValue(float seconds)
    {
        if (txt is null) return;
        var whole = (int)seconds;
        if (whole == _shownSeconds && _shownText is not null && txt.Text == _shownText) return;
        _shownSeconds = whole;
        _shownText = string.Create(CultureInfo.InvariantCulture, $"Next Wave  {whole} sec");
        txt.Text = _shownText;
    }
}
