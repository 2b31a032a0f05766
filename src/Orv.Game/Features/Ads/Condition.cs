namespace Orv.Features.Ads;

// A further condition of a milestone: its kind's value must exceed the target (DATETIME: fewer whole hours since the
// first start than the target).
public sealed class Condition
{
    public AchievementType achievementType;
    public float targetValue;
}
