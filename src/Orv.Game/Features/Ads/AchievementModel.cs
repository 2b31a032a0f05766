using Orv.Engine.Data;
using Orv.Engine.Timing;
using Orv.Services.Analytics;

namespace Orv.Features.Ads;

// One revenue milestone (designers' data): sent once when its kind's value passes the target and its conditions hold.
public sealed class AchievementModel : DataAsset
{
    public AchievementType achievementType;
    public float targetValue;
    public string eventName = "";
    public string parameterName = "";
    public string parameterValue = "";
    public List<AnalyticsModel> androidSenders = [];
    public List<AnalyticsModel> iosSenders = [];
    public List<AchievementEventData> specialEventData = [];
    public List<Condition> specialConditions = [];
    [NonSerialized] public List<AnalyticsModel> senders = [];

    public void Init(List<AnalyticsModel> defaultSenders) => senders = androidSenders.Count > 0 ? androidSenders : defaultSenders;

    // A DATETIME condition counts the whole hours from the first start to now, both in UTC. A condition whose kind
    // is not among the values of this check cannot be told and does not hold.
    public bool IsUnlocked(IReadOnlyDictionary<AchievementType, float> values, DateTime firstOpenTime)
    {
        if (!values.TryGetValue(achievementType, out var value)) return false;
        foreach (var condition in specialConditions)
        {
            if (condition.achievementType == AchievementType.DATETIME)
            {
                if (!(condition.targetValue > HoursSince(firstOpenTime))) return false;
            }
            else if (!values.TryGetValue(condition.achievementType, out var v) || !(v > condition.targetValue))
            {
                return false;
            }
        }
        return value > targetValue;
    }

    public static double HoursSince(DateTime firstOpenTimeUtc)
    {
        var now = DateTime.UnixEpoch.AddSeconds(Clock.UtcNowSeconds);
        return Math.Floor((now - DateTime.SpecifyKind(firstOpenTimeUtc, DateTimeKind.Utc)).TotalHours);
    }

    public void SendAnalytics()
    {
        foreach (var sender in senders)
        {
            if (sender is null) continue;
            var matched = false;
            foreach (var special in specialEventData)
            {
                if (special.analyticType != sender.AnalyticType) continue;
                matched = true;
                sender.Send(special.eventName, special.parameterName, special.parameterValue);
            }
            if (!matched) sender.Send(eventName, parameterName, parameterValue);
        }
    }
}
