/*
 * Shows the seconds left until the next arena wave on a canvas that starts hidden. Other code
 * finds it through Service, turns it on and off with OnTimer and OffTimer, and supplies the
 * seconds, as it does no counting itself.
 */
using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.UI.Arena;

// The countdown between arena waves.
public sealed class TxtArenaTimer : Behaviour
{
    public TextLabel? txt;
    public Canvas? canvas;

    protected override void Awake()
    {
        Service<TxtArenaTimer>.Set(this);
        canvas ??= GetComponent<Canvas>();
        // Inactive children are searched too, so a label that is switched off is still found.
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
        // The cast drops the fraction, so 4.9 shows as 4.
        if (txt is not null) txt.Text = string.Format(CultureInfo.InvariantCulture, "Next Wave  {0} sec", (int)seconds);
    }
}
