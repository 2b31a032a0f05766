/*
 * Stands in for both ends of the impression pipeline, so tests control what comes in and see what
 * goes out. A test calls the captured handler directly, or raises the paid event from a thread of
 * its choice, and reads the sender's notes afterwards.
 */
using Orv.Features.Ads;
using Orv.Services.Analytics;

namespace Orv.Game.Tests.Features.Ads;

// A source the test feeds by hand, a sender that notes what it was asked to send, and an ads service that only
// raises the revenue callback.
internal sealed class HandFedSource : ImpressionSource
{
    /// <summary>
    /// Null until something subscribes; a later subscription replaces the earlier one, so after a
    /// restart only the newest component is fed.
    /// </summary>
    public Action<ImpressionData>? Handler;

    public override ImpressionSourceType SourceType => ImpressionSourceType.APP_LOVIN_MAX;

    public override void Subscribe(Action<ImpressionData> action) => Handler = action;
}

internal sealed class NotingSender(AnalyticType kind) : AnalyticsModel
{
    public readonly List<string> Sent = [];

    public override AnalyticType AnalyticType => kind;

    /// <summary>
    /// Notes take the form "event name=value", the exact text the tests compare with.
    /// </summary>
    public override void Send(string eventName, string parameterName, string parameterValue) =>
        Sent.Add(eventName + " " + parameterName + "=" + parameterValue);
}

internal sealed class RevenueOnlyAdsSdk : IAdsSdk
{
    /// <summary>
    /// The events start with an empty delegate, so raising one without subscribers does not throw.
    /// </summary>
    public event Action<string> RewardedAdReceivedReward = delegate { };
    public event Action<string> RewardedAdHidden = delegate { };
    public event Action<string, string> RewardedAdDisplayFailed = delegate { };
    public event Action<string, AdInfo> RewardedAdRevenuePaid = delegate { };

    /// <summary>
    /// Runs the subscribers synchronously on the calling thread.
    /// </summary>
    public void RaisePaid(AdInfo info) => RewardedAdRevenuePaid(info.AdUnitIdentifier, info);

    public void SetSdkKey(string key) { }
    public void Initialize() { }
    public void SetHasUserConsent(bool consent) { }
    public void SetDoNotSell(bool doNotSell) { }
    public void LoadRewardedAd(string adUnit) { }
    public bool IsRewardedAdReady(string adUnit) => false;

    public void ShowRewardedAd(string adUnit)
    {
        RewardedAdReceivedReward(adUnit);
        RewardedAdHidden(adUnit);
        RewardedAdDisplayFailed(adUnit, "");
    }
}
