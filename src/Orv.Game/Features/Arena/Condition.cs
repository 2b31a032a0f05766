namespace Orv.Features.Arena;

// A milestone condition of the analytics milestones, set in designers' data.
public sealed class Condition
{
    public AchievementType achievementType;
    public float targetValue;

    public AchievementType AchievementType => achievementType;

    public float TargetValue => targetValue;
}
