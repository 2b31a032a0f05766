namespace Orv.Core.Analytics;

// The social network's app events: a named event with an optional value to sum and its parameters.
public static class SocialAppEvents
{
    public const string AchievementUnlocked = "fb_mobile_achievement_unlocked";

    public static void LogAppEvent(string eventName, double? valueToSum, IReadOnlyDictionary<string, object?> parameters) =>
        AnalyticsServices.Send(AnalyticsServices.SocialAppEvents, eventName, new Dictionary<string, object?>
        {
            ["valueToSum"] = valueToSum,
            ["parameters"] = parameters,
        });
}
