/*
 * Shows a counter as a row of segments or as one filling segment. Setup destroys the old segments,
 * copies new ones from the template of the chosen kind and resets the value to 0. Step then moves
 * the value and updates one segment and the text. It works from the type, maximum and segments
 * that Setup left, so Setup has to come first.
 */
using System.Globalization;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// The stage HUD's segmented bar: segments lit one by one (Positive), put out one by one (Negative), or a single
// segment that fills (Timer and the smooth kinds), with the value beside it: "2/5", or a countdown for Timer.
public sealed class WmProgressBar : Behaviour
{
    public ProgressBarSegment? positiveSegment;
    public ProgressBarSegment? negativeSegment;
    public ProgressBarSegment? timerSegment;
    public TextLabel? valueText;
    public Transform? container;
    public ProgressBarType type = ProgressBarType.Negative;
    [NonSerialized] public int maxValue;
    [NonSerialized] public int currentValue;
    [NonSerialized] public List<ProgressBarSegment> segments = [];

    protected override void Awake()
    {
        positiveSegment?.GameObject.SetActive(false);
        negativeSegment?.GameObject.SetActive(false);
        timerSegment?.GameObject.SetActive(false);
    }

    public void Setup(ProgressBarType barType, int max)
    {
        // Compares by number, and comes before anything is destroyed, so a refused kind leaves the
        // present bar as it was.
        if ((int)barType > (int)ProgressBarType.NegativeSmooth)
            throw new ArgumentOutOfRangeException(nameof(barType), barType, "There is no such bar.");
        // A segment may already have been destroyed elsewhere, so those are passed over.
        foreach (var old in segments)
            if (!old.IsDestroyed) GameObject.Destroy(old.GameObject);
        segments.Clear();

        var template = barType switch
        {
            ProgressBarType.Negative or ProgressBarType.NegativeSmooth => negativeSegment,
            ProgressBarType.Timer => timerSegment,
            _ => positiveSegment,
        };
        // Positive and Negative take one segment per unit, so a maximum of 5 makes five; the other
        // kinds have one whatever the maximum.
        var count = barType is ProgressBarType.Positive or ProgressBarType.Negative ? max : 1;
        // Without a template no segment is made, yet the value and the text still work.
        for (var i = 0; i < count && template is not null; i++)
        {
            var segment = GameObject.Instantiate(template, container ?? Transform);
            segment.GameObject.SetActive(true);
            // A Positive bar starts dark and a Negative one starts lit, since Step goes on to
            // change them the other way.
            if (barType == ProgressBarType.Positive) segment.Deactivate();
            else if (barType == ProgressBarType.Negative) segment.Activate();
            else segment.Both();
            segments.Add(segment);
        }
        maxValue = max;
        type = barType;
        currentValue = 0;
        SetText(barType == ProgressBarType.Timer
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1}", max / 60, max % 60)
            : Fraction());
    }

    // A step that would take the value outside 1..max lights or puts out no segment.
    public void Step(int step, float fill = -1f)
    {
        // The value moves even when no segment answers to it, and the text follows it.
        currentValue += step;
        switch (type)
        {
            case ProgressBarType.Positive:
                // Values count from 1 and segments from 0, so value 1 lights index 0.
                if (currentValue >= 1 && currentValue <= segments.Count) segments[currentValue - 1].Activate();
                else Log.Info($"Stage bar: step to {currentValue} of {maxValue} lights no segment");
                break;
            case ProgressBarType.Negative:
                // Segments go out from the end: with a maximum of 5, value 1 puts out index 4 and
                // value 5 puts out index 0.
                var index = maxValue - currentValue;
                if (currentValue >= 1 && currentValue <= maxValue && index >= 0 && index < segments.Count) segments[index].Deactivate();
                else Log.Info($"Stage bar: step to {currentValue} of {maxValue} puts out no segment");
                break;
            default:
                // A fill of -1, the default, means none was given and leaves the segment alone;
                // the tolerance avoids an exact float comparison.
                if (MathF.Abs(fill + 1f) > 1e-3f && segments.Count > 0) segments[0].Fill(fill);
                break;
        }
        if (type == ProgressBarType.Timer)
        {
            // The value counts elapsed time and the text shows the rest: 90 less 25 leaves 65,
            // written "01:05".
            var left = maxValue - currentValue;
            SetText(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left / 60, left % 60));
        }
        else
        {
            SetText(Fraction());
        }
    }

    private string Fraction() => currentValue.ToString(CultureInfo.InvariantCulture) + "/" + maxValue.ToString(CultureInfo.InvariantCulture);

    private void SetText(string text)
    {
        if (valueText is not null) valueText.Text = text;
    }
}
