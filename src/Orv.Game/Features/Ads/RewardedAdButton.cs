/*
 * Sets up the ads service and pays for watched ads. Init must succeed before the floating offer
 * runs or an ad can be loaded. ShowRewardedAds stores the requested offer and starts the wrapper's
 * coroutine with GiveAdRewardToPlayer as its callback; that method picks the reward by the stored
 * offer and reads the reward fields as they stand at that moment. Most rewards are counted in
 * PlayerPrefs, logged and handed to the loot window, while the wheel, the crate and the building
 * timer pay through their own objects.
 */
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Buildings;
using Orv.Features.Equipment;
using Orv.Features.Wheels;

namespace Orv.Features.Ads;

// The entry of every rewarded placement: ShowRewardedAds shows one ad with the game paused and pays the placement's
// reward only when the ad reported that it earned it. The same component is the floating offer at the HUD's left
// edge: every few seconds of play it slides in with a reward sized from the daily-income estimate, counts down and
// slides out again unless the player takes it; the A/B cohorts choose which kind of offer it is.
public sealed partial class RewardedAdButton : Behaviour, IUpdate
{
    public const string CountPrefix = "totalRewardsGetByUser_";
    /// <summary>
    /// Only the key's presence matters; the stored value is not read.
    /// </summary>
    public const string FirstSessionKey = "isFirstSessionAds";
    public const int CrystalLotAmount = 8;
    public const long SkipBuildingSeconds = 3600;

    public float showUpIntervalSeconds = 15f;
    public float activeTimeSeconds = 12f;
    /// <summary>
    /// This and the first-session delay replace the normal interval before the first offer of a
    /// run; Init turns them into a starting wait.
    /// </summary>
    public float timeToFirstInSessionActivationSeconds = 30f;
    public float firstSessionDelaySeconds = 200f;
    public List<ResourceType> possibleRewards =
        [ResourceType.Gold, ResourceType.Wood, ResourceType.Stone, ResourceType.MoonEssence, ResourceType.Rune, ResourceType.SmithWheelTicket];
    public UnPauseOnClick? unPause;
    // The ads service's key and the rewarded ad unit: configuration in the designers' data, not in the code.
    public string sdkKey = "";
    public string adUnit = AdsSdkWrapper.MaxRwAdUnit;
    public UiData? uiData;
    public Button? btn;
    public TextLabel? btnDescriptionText;
    public Slider? sld;
    public TextLabel? sldTimeText;
    public Image? btnImage;
    public List<TextLabel> listTxt = [];
    [NonSerialized] public bool isBtnActive;
    /// <summary>
    /// The one record of what the running ad is for; the payout has nothing else to go by.
    /// </summary>
    [NonSerialized] public AdsOffer lastRequestedOffer;
    [NonSerialized] public bool isInited;
    [NonSerialized] public float timeSinceLastDeActivationSeconds;
    /// <summary>
    /// Shared by several offers: the floating draw fills this pair, and the chosen reward and the
    /// crystal lot overwrite it at payout.
    /// </summary>
    [NonSerialized] public ResourceType rewardRes = ResourceType.SmithWheelTicket;
    [NonSerialized] public float rewardAmont = 1f;
    [NonSerialized] public Cost doubleReward = new();
    [NonSerialized] public Cost fiveResourceReward = new();
    [NonSerialized] public readonly AdsSdkWrapper wrapper = new();

    // Raised with the single-resource reward just before a reward window shows.
    public event Action<ResourceType, float> OnPlayerGetAdReward = delegate { };

    protected override void Awake() => Service<RewardedAdButton>.Set(this);

    protected override void OnDestroy()
    {
        // The tweens' setters hold the rect, so the slide and the pulses are stopped before the
        // object goes.
        Tweens.Kill(_slideId);
        if (_rect is not null) Tweens.Kill(_rect);
        // A newer component may have registered itself since; its entry must stay.
        if (ReferenceEquals(Service<RewardedAdButton>.Get(), this)) Service<RewardedAdButton>.Set(null);
    }


    public void Init(bool withFb)
    {
        // A second call changes nothing. A call that finds no ads service leaves isInited false,
        // so a later one can still succeed.
        if (isInited) return;
        if (Service<IAdsSdk>.Get() is not { } sdk)
        {
            Log.Warning("Ads: no ads service is registered");
            return;
        }
        // References already set are kept; the searches fill only the empty ones, and look at
        // inactive children too.
        uiData ??= Service<UiData>.Get();
        btn ??= GameObject.GetComponent<Button>();
        btnDescriptionText ??= GameObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        sld ??= GameObject.GetComponentInChildren<Slider>(includeInactive: true);
        sldTimeText ??= sld?.GameObject.GetComponentInChildren<TextLabel>(includeInactive: true);
        unPause ??= GameObject.GetComponentInChildren<UnPauseOnClick>(includeInactive: true) ?? Service<UnPauseOnClick>.Get();
        // Comes before the load request below, which takes its ad unit from the wrapper.
        wrapper.Initialize(sdk, unPause, adUnit);
        // Not clickable until the first slide in has ended.
        if (btn is not null) btn.interactable = false;
        if (withFb) Log.Info("Ads: advertiser tracking and advertiser-id collection on in the social SDK");
        if (string.IsNullOrEmpty(sdkKey)) Log.Warning("Ads: no ads service key is configured");
        sdk.SetSdkKey(sdkKey);
        sdk.Initialize();
        sdk.SetHasUserConsent(true);
        sdk.SetDoNotSell(false);
        sdk.LoadRewardedAd(wrapper.AdUnit);
        if (PlayerPrefs.HasKey(FirstSessionKey))
        {
            // Starts the wait below zero: 15 - 30 = -15, so the counter needs 30 seconds to reach
            // the interval of 15.
            timeSinceLastDeActivationSeconds = showUpIntervalSeconds - timeToFirstInSessionActivationSeconds;
            // The counters named here go back to 0 at each later start, so they run within one
            // session.
            foreach (var r in possibleRewards) PlayerPrefs.SetInt(CountPrefix + r, 0);
            foreach (var n in new[] { "Crystal", "SpinWheel", "DoubleRandomResource", "AdsItemParachute" }) PlayerPrefs.SetInt(CountPrefix + n, 0);
        }
        else
        {
            // The same sum for a first session: 15 - 200 = -185, which makes the first offer wait
            // 200 seconds.
            timeSinceLastDeActivationSeconds = showUpIntervalSeconds - firstSessionDelaySeconds;
            PlayerPrefs.SetInt(FirstSessionKey, 0);
        }
        // Set last, so Update does not touch the wrapper or the controls before they are ready.
        isInited = true;
        Log.Info("Ads System Inited");
    }

    public bool IsRewardedAvailable => wrapper.IsRewardedAvailable();

    public bool IsShowing => wrapper.IsShowing;

    public void ShowRewardedAds(AdsOffer offer)
    {
        lastRequestedOffer = offer;
        // Skipping a building leaves the floating offer up, as its payout uses none of the offer's
        // reward fields. For the rest the offer goes down, and Update brings up no new one during
        // the ad, so the reward is not redrawn before it is paid.
        if (offer != AdsOffer.SkipBuilding) DeactivateAdButton(false);
        // The show belongs to no object: hiding the HUD mid-ad must not cut it off and leave the world paused.
        Runtime.Current.Routines.Start(wrapper.ShowRewardedCoroutine(GiveAdRewardToPlayer, this));
    }

    /// <summary>
    /// Time already waited still counts towards the new interval.
    /// </summary>
    public void ChangeShowUpInterval(float seconds) => showUpIntervalSeconds = seconds;

    /// <summary>
    /// The data text becomes the key of the event's single entry, with moreData as its value, which
    /// may be null.
    /// </summary>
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
                // The choice is read at payout and copied into the shared fields, so the count,
                // the loot and the event name the same resource. Without the window, the fields
                // keep their last values.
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
                // Pays the amounts fixed when the offer was made, not a new estimate.
                Window(doubleReward);
                break;
            case AdsOffer.AdsCrystalLot:
                // Sets the shared fields too, because Window raises its event from them.
                rewardAmont = CrystalLotAmount;
                rewardRes = ResourceType.Crystal;
                Count("Crystal");
                Window(new Cost { [ResourceType.Crystal] = CrystalLotAmount });
                break;
            case AdsOffer.AdsItemParachute:
                var crate = Service<Orv.Features.Dropbox.Dropbox>.Get();
                // Uses Add and not Count because this event carries the crate's item type in place
                // of the running total.
                Add("AdsItemParachute");
                LogRewardedAd("RewardedAdUserGetReward", "AdsItemParachute", crate?.item?.item is { } item ? item.itemType.ToString() : null);
                crate?.GiveReward();
                break;
            case AdsOffer.FiveRandomResource:
                Count("FiveRandomResource");
                Window(fiveResourceReward);
                break;
            case AdsOffer.SkipBuilding:
                var timer = Service<BuildingTimeWindow>.Get();
                // The hour is taken off first, then the window is updated with the present time so
                // that it shows the result. No counter is kept for this offer.
                timer?.buildingTimeWidget?.SkipTime(SkipBuildingSeconds);
                timer?.UpdateBuildingTime(Orv.Engine.Timing.Clock.UtcNowSeconds);
                LogRewardedAd("RewardedAdUserGetReward", "SkipBuilding", null);
                break;
        }
    }

    /// <summary>
    /// Returns the new total, 1 for a name not stored yet, and saves at once so that a paid reward
    /// stays counted if the game stops.
    /// </summary>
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
        // Carries the shared pair even for a reward of several resources, whose full content is in
        // the cost alone.
        OnPlayerGetAdReward(rewardRes, rewardAmont);
        var source = "RewardedAdButton " + lastRequestedOffer;
        // Without a loot window the resources go straight to the player, so the reward is still
        // paid.
        if (Service<RewardLootWindow>.Get() is { } window) window.ShowAndCollectLoot(cost, source);
        else Service<Orv.Features.Players.Player>.Get()?.resourcesData?.Add(cost, source);
    }
}
