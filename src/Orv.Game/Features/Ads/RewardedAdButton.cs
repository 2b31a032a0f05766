using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Dropbox;
using Orv.Features.Equipment;
using Orv.Features.Wheels;

namespace Orv.Features.Ads;

// The entry of every rewarded placement: ShowRewardedAds shows one ad with the game paused and pays the placement's
// reward only when the ad reported that it earned it.
public sealed class RewardedAdButton : Behaviour
{
    public const string SdkKey = "Lp4QmVr8TzHs2KdNy7BwGc9XfJ3oUa6EiRt1Zk5YvWq0Mn_Sb8DhPg2CeLx4FuAj7Ko3Ty9Rw-Vs6Hd1Nz5Qm8";
    public const string CountPrefix = "totalRewardsGetByUser_";
    public const string FirstSessionKey = "isFirstSessionAds";
    public const int CrystalLotAmount = 8;

    public float showUpIntervalSeconds = 15f;
    public float activeTimeSeconds = 12f;
    public float timeToFirstInSessionActivationSeconds = 30f;
    public float firstSessionDelaySeconds = 200f;
    public List<ResourceType> possibleRewards =
        [ResourceType.Gold, ResourceType.Wood, ResourceType.Stone, ResourceType.MoonEssence, ResourceType.Rune, ResourceType.SmithWheelTicket];
    public UnPauseOnClick? unPause;
    [NonSerialized] public AdsOffer lastRequestedOffer;
    [NonSerialized] public bool isInited;
    [NonSerialized] public float timeSinceLastDeActivationSeconds;
    [NonSerialized] public ResourceType rewardRes = ResourceType.SmithWheelTicket;
    [NonSerialized] public float rewardAmont = 1f;
    [NonSerialized] public Cost doubleReward = new();
    [NonSerialized] public Cost fiveResourceReward = new();
    [NonSerialized] public readonly AdsSdkWrapper wrapper = new();

    // Raised with the single-resource reward just before a reward window shows.
    public event Action<ResourceType, float> OnPlayerGetAdReward = delegate { };

    protected override void Awake() => Service<RewardedAdButton>.Set(this);

    protected override void Start()
    {
        if (!isInited) Init(Service<ISocialSdk>.Get()?.IsInitialized ?? false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<RewardedAdButton>.Get(), this)) Service<RewardedAdButton>.Set(null);
    }

    public void Init(bool withFb)
    {
        if (isInited) return;
        if (Service<IAdsSdk>.Get() is not { } sdk)
        {
            Log.Warning("Ads: no ads service is registered");
            return;
        }
        unPause ??= GameObject.GetComponentInChildren<UnPauseOnClick>(includeInactive: true);
        wrapper.Initialize(sdk, unPause);
        if (withFb) Log.Info("Ads: advertiser tracking and advertiser-id collection on in the social SDK");
        sdk.SetSdkKey(SdkKey);
        sdk.Initialize();
        sdk.SetHasUserConsent(true);
        sdk.SetDoNotSell(false);
        sdk.LoadRewardedAd(AdsSdkWrapper.MaxRwAdUnit);
        if (PlayerPrefs.HasKey(FirstSessionKey))
        {
            timeSinceLastDeActivationSeconds = showUpIntervalSeconds - timeToFirstInSessionActivationSeconds;
            foreach (var r in possibleRewards) PlayerPrefs.SetInt(CountPrefix + r, 0);
            foreach (var n in new[] { "Crystal", "SpinWheel", "DoubleRandomResource", "AdsItemParachute" }) PlayerPrefs.SetInt(CountPrefix + n, 0);
        }
        else
        {
            timeSinceLastDeActivationSeconds = showUpIntervalSeconds - firstSessionDelaySeconds;
            PlayerPrefs.SetInt(FirstSessionKey, 0);
        }
        isInited = true;
        Log.Info("Ads System Inited");
    }

    public bool IsRewardedAvailable => wrapper.IsRewardedAvailable();

    public bool IsShowing => wrapper.IsShowing;

    public void ShowRewardedAds(AdsOffer offer)
    {
        lastRequestedOffer = offer;
        StartRoutine(wrapper.ShowRewardedCoroutine(GiveAdRewardToPlayer, this));
    }

    public void ChangeShowUpInterval(float seconds) => showUpIntervalSeconds = seconds;

    public void LogRewardedAd(string name, string data, object? moreData) =>
        DrovaneAnalytics.Report(name, new Dictionary<string, object?> { [data] = moreData });

    public void GiveAdRewardToPlayer()
    {
        switch (lastRequestedOffer)
        {
            case AdsOffer.RandomResource:
                Count(rewardRes.ToString());
                Window(new Cost { [rewardRes] = rewardAmont });
                break;
            case AdsOffer.SpinWheel:
                Count("SpinWheel");
                Service<AddWheelCanvas>.Get()?.addWheel?.Spin();
                break;
            case AdsOffer.ChooseReward:
                if (Service<ChooseRewardWindow>.Get() is { } choose)
                {
                    var (res, amount) = choose.GetPlayerChoise();
                    rewardRes = res;
                    rewardAmont = amount;
                }
                Count(rewardRes.ToString());
                Window(new Cost { [rewardRes] = rewardAmont });
                break;
            case AdsOffer.DoubleRandomResource:
                Count("DoubleRandomResource");
                Window(doubleReward);
                break;
            case AdsOffer.AdsCrystalLot:
                rewardAmont = CrystalLotAmount;
                rewardRes = ResourceType.Crystal;
                Count("Crystal");
                Window(new Cost { [ResourceType.Crystal] = CrystalLotAmount });
                break;
            case AdsOffer.AdsItemParachute:
                var crate = Service<Orv.Features.Dropbox.Dropbox>.Get();
                Add("AdsItemParachute");
                LogRewardedAd("RewardedAdUserGetReward", "AdsItemParachute", crate?.item?.item is { } item ? item.itemType.ToString() : null);
                crate?.GiveReward();
                break;
            case AdsOffer.FiveRandomResource:
                Count("FiveRandomResource");
                Window(fiveResourceReward);
                break;
            case AdsOffer.SkipBuilding:
                Log.Warning("Ads: skipping a building's time is not wired yet");
                LogRewardedAd("RewardedAdUserGetReward", "SkipBuilding", null);
                break;
        }
    }

    private static int Add(string name)
    {
        var n = PlayerPrefs.GetInt(CountPrefix + name, 0) + 1;
        PlayerPrefs.SetInt(CountPrefix + name, n);
        PlayerPrefs.Save();
        return n;
    }

    private void Count(string name) => LogRewardedAd("RewardedAdUserGetReward", name, Add(name));

    private void Window(Cost cost)
    {
        OnPlayerGetAdReward(rewardRes, rewardAmont);
        var source = "RewardedAdButton " + lastRequestedOffer;
        if (Service<RewardLootWindow>.Get() is { } window) window.ShowAndCollectLoot(cost, source);
        else Service<Orv.Features.Players.Player>.Get()?.resourcesData?.Add(cost, source);
    }
}
