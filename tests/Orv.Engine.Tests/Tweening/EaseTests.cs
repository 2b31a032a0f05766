/*
 * Pins the easing curves by their values: chosen points against known numbers, then the end points
 * and bad progress over the whole enum, then the overshoot of OutBack. The enum supplies the cases
 * for the second test, so a newly added ease is checked there without touching this class.
 */
using Orv.Engine.Tweening;

namespace Orv.Engine.Tests.Tweening;

public sealed class EaseTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    public void EaseHasItsKnownValueAtAKnownPoint(Ease ease, float t, float expected)
    {
        // Compared to four decimals. For example InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125, and
        // InBounce at 0.5 mirrors OutBounce: 1 - 0.765625 = 0.234375.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndClampsBadProgress(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), 5);
        // NaN must count as progress 0. These three compare without tolerance, since clamped
        // progress has to give the very same result as the end point.
        Assert.Equal(EaseFunctions.Evaluate(ease, 0f), EaseFunctions.Evaluate(ease, float.NaN));
        Assert.Equal(EaseFunctions.Evaluate(ease, 1f), EaseFunctions.Evaluate(ease, 7f));
        Assert.Equal(EaseFunctions.Evaluate(ease, 0f), EaseFunctions.Evaluate(ease, -3f));
    }

    [Fact]
    public void OutBackOvershootsItsEndAndSettles()
    {
        // Samples 0 to 1 in steps of 0.01; the highest value is about 1.1, near progress 0.58.
        var peak = Enumerable.Range(0, 101).Select(i => EaseFunctions.Evaluate(Ease.OutBack, i / 100f)).Max();
        Assert.InRange(peak, 1.05f, 1.15f);
    }
}
