using Orv.Engine.Data;
using Orv.Services.Analytics;

namespace Orv.Features.Ads;

// The revenue milestones in order (a milestone's index is its place here), their default senders and the source
// of impressions (designers' data).
public sealed class AchievementsModel : DataAsset
{
    public List<AchievementModel> achievements = [];
    public List<AnalyticsModel> androidSenders = [];
    public List<AnalyticsModel> iosSenders = [];
    public ImpressionSource? androidSource;
    public ImpressionSource? iosSource;
    [NonSerialized] public ImpressionSource? impressionSource;

    public void Init()
    {
        impressionSource = androidSource;
        foreach (var achievement in achievements) achievement.Init(androidSenders);
    }

    public void Subscribe(Action<ImpressionData> action) => impressionSource?.Subscribe(action);
}
