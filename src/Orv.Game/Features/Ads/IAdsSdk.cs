namespace Orv.Features.Ads;

// The operations of the ads mediation service the game uses. Its callbacks may come from any thread.
public interface IAdsSdk
{
    event Action<string> RewardedAdReceivedReward;
    event Action<string> RewardedAdHidden;
    event Action<string, string> RewardedAdDisplayFailed;
    // Raised once per rewarded ad shown, with what it earned.
    event Action<string, AdInfo> RewardedAdRevenuePaid;

    void SetSdkKey(string key);
    void Initialize();
    void SetHasUserConsent(bool consent);
    void SetDoNotSell(bool doNotSell);
    void LoadRewardedAd(string adUnit);
    bool IsRewardedAdReady(string adUnit);
    void ShowRewardedAd(string adUnit);
}
