namespace Orv.Features.Ads;

// The value a revenue milestone measures.
public enum AchievementType
{
    REVENUE = 0,
    IMPRESSION = 1,
    ECPM = 2,
    DATETIME = 3,
    PLAYTIME = 4,
}
