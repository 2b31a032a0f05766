/*
 * Chooses an install offer, shows its art and rewards, and offers either Install or Claim
 * depending on whether the app is on the device. Open goes through RefreshView, which takes the
 * offer from FindOffer into currentPromo; the two button handlers then act on that field.
 * PromoUrlOpen and the focus and pause events refresh the view again, so the buttons follow an
 * installation made meanwhile. PromoReward pays, marks the offer rewarded and resets the stored
 * deadline that PromoWindowButton reads. The static IsAppInstalled also serves PromoAdButton when
 * it filters its apps.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Helpers;
using Orv.UI.Windows;

namespace Orv.Features.Promo;

// The promo window: a reward for installing another app. Install opens the app's page; once the app is on the
// device Claim pays the reward, once: the paid flag is kept on the device.
public sealed class PromoAdWindow : AWindow
{
    public const string OfferKey = "PromoWindowOffer";
    public const string TimeKey = "PromoWindowTime";
    public const string AdsFirstSessionKey = "isFirstSessionAds";
    public const string RewardSource = "PromoRewardCollect";

    public Button? installButton;
    public Button? claimButton;
    public Image? videoPlayer;
    public TextLabel? promoText;
    public Transform? rewardsGroup;
    public Image? icon;
    public PromoConfig? config;
    public GameObject? promoAdButton;
    public GameObject? windowButton;
    [NonSerialized] public Player? player;
    [NonSerialized] public PromoConfig.PromoWindowData? promoData;
    [NonSerialized] public PromoConfig.OfferData? currentPromo;
    [NonSerialized] public SavableInt showEvents = null!;
    [NonSerialized] public SavableInt openEvents = null!;
    [NonSerialized] public SavableInt rewardEvents = null!;
    /// <summary>
    /// The reward rows made by this window, which owns them: Rows destroys the old ones before it
    /// builds new ones.
    /// </summary>
    [NonSerialized] public List<GameObject> rewardRows = [];
    [NonSerialized] public Random random = GameRandom.For("Promo");

    protected override void OnCreated()
    {
        base.OnCreated();
        showEvents = new SavableInt("DrovaneAnalytics__PROMOWINDOWSHOW", 0);
        openEvents = new SavableInt("DrovaneAnalytics__PROMOWINDOWOPEN", 0);
        rewardEvents = new SavableInt("DrovaneAnalytics__PROMOWINDOWREWARD", 0);
        Service<PromoAdWindow>.Set(this);
    }

    protected override void Start()
    {
        base.Start();
        currentPromo = null;
        player = Service<Player>.Get();
        promoData = config?.promoWindowData;
        installButton?.OnClick.SetListener(PromoUrlOpen);
        claimButton?.OnClick.SetListener(PromoReward);
        if (!PlayerPrefs.HasKey(AdsFirstSessionKey))
        {
            showEvents.Value = 0;
            openEvents.Value = 0;
            rewardEvents.Value = 0;
        }
        // With neither a list nor a default offer there is nothing to show, so both the window and
        // the object that opens it are switched off.
        if (promoData is null || (promoData.offerList.Count == 0 && promoData.defaultOffer is null))
        {
            windowButton?.SetActive(false);
            GameObject.SetActive(false);
        }
    }

    // Asks the device whether the package is installed; a failed query counts as not installed.
    public static bool IsAppInstalled(string package)
    {
        // An entry without a package name counts as not installed, and the service is not asked.
        if (string.IsNullOrEmpty(package)) return false;
        try
        {
            // The service is created on demand from the interface's default; if there is still
            // none, the comparison with true gives false.
            return Service<IAppInstallCheck>.Get(createIfNotExists: true)?.IsAppInstalled(package) == true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            Orv.Engine.Diagnostics.Log.Warning("exception " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// The default offer stands in only for an empty list. A list whose offers are all rewarded
    /// does not fall back to it.
    /// </summary>
    public IEnumerable<PromoConfig.OfferData> Offers => promoData is null
        ? []
        : promoData.offerList.Count > 0 ? promoData.offerList : promoData.defaultOffer is { } d ? [d] : [];

    /// <summary>
    /// Reads each offer's paid flag from PlayerPrefs, so a claim shows in the next call.
    /// PromoWindowButton asks this before it appears or opens the window.
    /// </summary>
    public bool HasValidOffer() => Offers.Any(o => !o.rewarded);

    /// <summary>
    /// Keeps the choice steady in three steps: the unpaid offer marked current in this run, then
    /// the unpaid one whose name was stored by Open, and only then a random unpaid one. Null means
    /// that every offer is paid or that there are none.
    /// </summary>
    public PromoConfig.OfferData? FindOffer()
    {
        var offers = Offers.ToList();
        if (offers.FirstOrDefault(o => o.isCurrent && !o.rewarded) is { } current) return current;
        if (PlayerPrefs.HasKey(OfferKey))
        {
            var name = PlayerPrefs.GetString(OfferKey, "");
            if (offers.FirstOrDefault(o => o.gameName == name && !o.rewarded) is { } remembered) return remembered;
        }
        var open = offers.Where(o => !o.rewarded).ToList();
        return open.Count == 0 ? null : open[random.Next(open.Count)];
    }

    public override void RefreshView()
    {
        currentPromo = FindOffer();
        // Without an offer the method leaves the view as it was; callers test currentPromo to
        // learn this.
        if (currentPromo is not { } offer) return;
        promoAdButton?.SetActive(false);
        styleContext?.SetVariable("game", offer.gameName);
        style?.Apply("Default");
        if (promoText is not null) promoText.Text = offer.gameName;
        if (videoPlayer is not null)
        {
            videoPlayer.SpriteName = offer.video;
            videoPlayer.color = offer.videoColor;
        }
        if (icon is not null)
        {
            icon.SpriteName = offer.icon;
            icon.color = offer.iconColor;
        }
        Rows(offer);
        // Marking the drawn offer makes the next FindOffer return it again, so repeated refreshes
        // do not swap the offer under the player.
        offer.isCurrent = true;
        // Exactly one of the two buttons shows: Claim when the package is found, Install
        // otherwise.
        var installed = IsAppInstalled(offer.bundleID);
        installButton?.GameObject.SetActive(!installed);
        claimButton?.GameObject.SetActive(installed);
    }

    /// <summary>
    /// Rebuilds the reward list from nothing, so refreshing many times does not pile up rows.
    /// Without a template or a parent group the list stays empty.
    /// </summary>
    private void Rows(PromoConfig.OfferData offer)
    {
        foreach (var row in rewardRows)
            if (!row.IsDestroyed) GameObject.Destroy(row);
        rewardRows.Clear();
        if (promoData?.rewardTemplate is not { } template || rewardsGroup is null) return;
        var icons = player?.resourcesData?.icons;
        foreach (var reward in offer.offerRewards)
        {
            var row = GameObject.Instantiate(template, rewardsGroup);
            // Switches the copy on even if the template itself is kept inactive.
            row.SetActive(true);
            // The picture is found by the object name "Icon", so the template must keep that name.
            // If it is missing, or the resource has no icon, the template's own picture stays.
            var image = row.GetComponentsInChildren<Image>(includeInactive: true).FirstOrDefault(i => i.GameObject.Name == "Icon");
            if (image is not null && icons is not null && icons.TryGetValue(reward.resourceType, out var sprite)) image.SpriteName = sprite;
            if (row.GetComponentInChildren<TextLabel>() is { } label) label.Text = "X" + reward.resourceAmount.Format();
            rewardRows.Add(row);
        }
    }

    public override void Open()
    {
        // Refreshing first settles currentPromo, which the stored name and the show count below
        // depend on. Without an offer the window opens but nothing is counted.
        RefreshView();
        base.Open();
        if (currentPromo is not { } offer) return;
        PlayerPrefs.SetString(OfferKey, offer.gameName);
        showEvents.Value++;
        PromoAnalytics.Report(PromoAnalytics.Window, "ShowEvents", showEvents.Value);
    }

    /// <summary>
    /// The refresh at the end checks the package again, though Claim appears only once the device
    /// reports the app as installed.
    /// </summary>
    public void PromoUrlOpen()
    {
        if (currentPromo is not { } offer) return;
        SystemOpener.OpenUrl(offer.androidURL);
        openEvents.Value++;
        PromoAnalytics.Report(PromoAnalytics.Window, "OpenEvents", openEvents.Value);
        RefreshView();
    }

    public void PromoReward()
    {
        // The package is checked again at the click, not taken from the last refresh. The rewarded
        // test and the cleared currentPromo keep a second click from paying twice.
        if (currentPromo is { } offer && !offer.rewarded && IsAppInstalled(offer.bundleID))
        {
            if (player?.resourcesData is { } wallet)
                foreach (var reward in offer.offerRewards)
                    wallet.Add(new Cost { [reward.resourceType] = reward.resourceAmount }, RewardSource);
            rewardEvents.Value++;
            offer.rewarded = true;
            offer.isCurrent = false;
            currentPromo = null;
            // A deadline of 0 lies in the past, so PromoWindowButton slides away on its next
            // Update and starts a fresh deadline the next time a level-up activates it.
            PlayerPrefs.SetString(TimeKey, "0");
            PlayerPrefs.SetString(OfferKey, "");
            PromoAnalytics.Report(PromoAnalytics.Window, "RewardEvents", rewardEvents.Value);
        }
        // The window closes whether or not anything was paid.
        Close();
    }

    // Coming back from the store with the window open shows Claim once the app is installed.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (isVisible) RefreshView();
    }

    /// <summary>
    /// Runs on pausing and on resuming alike, since the argument is not read; a hidden window is
    /// left alone.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (isVisible) RefreshView();
    }

    // The whole hours nearest to the time left.
    public static long RoundedHours(long secondsLeft) => (long)Math.Round(secondsLeft / 3600.0, MidpointRounding.AwayFromZero);

    public static string Hours(long secondsLeft) => RoundedHours(secondsLeft).ToString(CultureInfo.InvariantCulture);
}
