/*
 * Checks the text and the lit segments of WmProgressBar for its timer, positive and negative
 * kinds. The constructor builds one bar with three segment templates, and each test calls Setup,
 * which fixes the kind and the total, before it calls Step to move the count. Lit then tells which
 * segments in bar.segments are on.
 */
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.WarMachines;

namespace Orv.Game.Tests.WarMachines;

// The stage HUD's bar with plain segment templates.
public sealed class ProgressBarTests : IDisposable
{
    private readonly GameScope scope = new();
    private readonly TestWorld world = new();
    private readonly WmProgressBar bar;

    public ProgressBarTests()
    {
        var root = new GameObject("Bar");
        // The object stays inactive until the label and templates are set, so the bar never runs
        // with those fields empty.
        root.SetActive(false);
        bar = root.AddComponent<WmProgressBar>();
        bar.valueText = new GameObject("Value").AddComponent<TextLabel>();
        bar.positiveSegment = Segment("Positive");
        bar.negativeSegment = Segment("Negative");
        bar.timerSegment = Segment("Timer");
        root.SetActive(true);
        world.Step();
    }

    public void Dispose()
    {
        world.Dispose();
        scope.Dispose();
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
    /// Both children must agree: a segment showing On and Off together does not count as lit.
    /// </summary>
    private static bool Lit(ProgressBarSegment s) => s.activeState!.ActiveSelf && !s.disabledState!.ActiveSelf;

    [Fact]
    public void ANinetySecondTimerShowsOneThirtyThenACountdown()
    {
        bar.Setup(ProgressBarType.Timer, 90);
        Assert.Equal("1:30", bar.valueText!.Text);
        Assert.Single(bar.segments);
        // Setup writes the minutes without a leading zero, the countdown with one. 90 - 1 leaves
        // 89 seconds, "01:29"; 80 more leave 9, "00:09".
        bar.Step(1);
        Assert.Equal("01:29", bar.valueText.Text);
        bar.Step(80, 0.5f);
        Assert.Equal("00:09", bar.valueText.Text);
    }

    [Fact]
    public void PositiveLightsAndNegativePutsOutOneSegmentAStepAndAStepOutsideChangesNone()
    {
        bar.Setup(ProgressBarType.Positive, 3);
        Assert.Equal("0/3", bar.valueText!.Text);
        Assert.Equal(3, bar.segments.Count);
        Assert.DoesNotContain(bar.segments, Lit);
        bar.Step(1);
        Assert.True(Lit(bar.segments[0]));
        // The count goes from 1 to 6, past the three segments, so only the text follows; the
        // segments skipped on the way stay dark.
        bar.Step(5);
        Assert.Equal("6/3", bar.valueText.Text);
        Assert.Equal(1, bar.segments.Count(Lit));

        bar.Setup(ProgressBarType.Negative, 3);
        Assert.Equal(3, bar.segments.Count(Lit));
        bar.Step(1);
        Assert.False(Lit(bar.segments[2]));
        Assert.Equal(2, bar.segments.Count(Lit));
        // The count runs 1, 0, -1. Stepping back does not relight the segment put out before.
        bar.Step(-1);
        bar.Step(-1);
        Assert.Equal(2, bar.segments.Count(Lit));
        Assert.Equal("-1/3", bar.valueText.Text);
    }

    [Fact]
    public void ABarKindBeyondTheFiveFails() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => bar.Setup((ProgressBarType)5, 3));
}
