/*
 * Drives a WmProgressBar through Setup and Step and reads back its text and the segments it made
 * from three plain templates. Setup picks the kind and the total and starts over, replacing the
 * segments of an earlier Setup on the same bar; each Step adds to a running value. The text
 * follows that value without clamping, while a segment changes only when the value points at one
 * that exists.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.Features.WarMachines;

// The stage HUD's bar with plain segment templates.
public sealed class ProgressBarTests : IDisposable
{
    private readonly GameScope _scope = new();
    private readonly TestWorld _world = new();
    private readonly WmProgressBar _bar;

    public ProgressBarTests()
    {
        var root = new GameObject("Bar");
        // Inactive until the label and templates are assigned, so the bar wakes with them in
        // place.
        root.SetActive(false);
        _bar = root.AddComponent<WmProgressBar>();
        _bar.valueText = new GameObject("Value").AddComponent<TextLabel>();
        _bar.positiveSegment = Segment("Positive");
        _bar.negativeSegment = Segment("Negative");
        _bar.timerSegment = Segment("Timer");
        root.SetActive(true);
        _world.Step();
    }

    public void Dispose()
    {
        _world.Dispose();
        _scope.Dispose();
    }

    private static ProgressBarSegment Segment(string name)
    {
        var o = new GameObject(name);
        var segment = o.AddComponent<ProgressBarSegment>();
        segment.activeState = new GameObject("On");
        segment.activeState.Transform.SetParent(o.Transform, false);
        segment.disabledState = new GameObject("Off");
        segment.disabledState.Transform.SetParent(o.Transform, false);
        return segment;
    }

    /// <summary>
    /// Both halves are checked, because a segment showing its on and off states together is not
    /// properly lit.
    /// </summary>
    private static bool Lit(ProgressBarSegment s) => s.activeState!.ActiveSelf && !s.disabledState!.ActiveSelf;

    [Fact]
    public void ANinetySecondTimerShowsOneThirtyThenACountdown()
    {
        _bar.Setup(ProgressBarType.Timer, 90);
        Assert.Equal("1:30", _bar.valueText!.Text);
        // A timer has one segment whatever its length, unlike the other kinds tested here, which
        // have one for each unit of the total.
        Assert.Single(_bar.segments);
        _bar.Step(1);
        Assert.Equal("01:29", _bar.valueText.Text);
        // Steps add up: 90 - 1 - 80 leaves 9 seconds.
        _bar.Step(80, 0.5f);
        Assert.Equal("00:09", _bar.valueText.Text);
    }

    [Fact]
    public void PositiveLightsAndNegativePutsOutOneSegmentAStepAndAStepOutsideChangesNone()
    {
        _bar.Setup(ProgressBarType.Positive, 3);
        Assert.Equal("0/3", _bar.valueText!.Text);
        Assert.Equal(3, _bar.segments.Count);
        Assert.DoesNotContain(_bar.segments, Lit);
        _bar.Step(1);
        Assert.True(Lit(_bar.segments[0]));
        // The value jumps from 1 to 6. A step touches only the segment at its new value, here
        // beyond the third, so the ones passed over stay dark.
        _bar.Step(5);
        Assert.Equal("6/3", _bar.valueText.Text);
        Assert.Equal(1, _bar.segments.Count(Lit));

        _bar.Setup(ProgressBarType.Negative, 3);
        Assert.Equal(3, _bar.segments.Count(Lit));
        _bar.Step(1);
        // A negative bar starts fully lit and goes out from the far end: value 1 puts out the last
        // of three, index 2.
        Assert.False(Lit(_bar.segments[2]));
        Assert.Equal(2, _bar.segments.Count(Lit));
        // The value goes to 0 and then to -1; neither points at a segment, so nothing lights up
        // again.
        _bar.Step(-1);
        _bar.Step(-1);
        Assert.Equal(2, _bar.segments.Count(Lit));
        Assert.Equal("-1/3", _bar.valueText.Text);
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so Setup itself has to refuse a value past the last
    /// kind.
    /// </summary>
    [Fact]
    public void ABarKindBeyondTheFiveFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _bar.Setup((ProgressBarType)5, 3));
}
