/*
 * Picks one app in Start, then runs a show-and-hide clock for it in Update. Start either settles
 * currentPromo, fills in its name and picture and counts the showing, or stops the component. From
 * then on CheckPromoTime decides isPromoAvailable, and CheckPromoIsAvailable turns that flag into
 * the visibility of root one frame later. OpenLink writes the app's opened key to PlayerPrefs,
 * which both the choice from the list and the visibility check read. The choice is made once, in
 * Start, so no other app takes over after a click.
 */
using Orv.Core.Savables;
using Orv.Core.Utils;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.UI.Helpers;

namespace Orv.Features.Promo;

// The timed promo button on the main screen: another app's name and picture for a while every few minutes; a click
// opens the app's page, after which that app is never shown again.
public sealed class PromoAdButton : Behaviour, IUpdate
{
    public const string FirstSessionKey = "isFirstSessionPromo";
    public const string OpenedPrefix = "OpenPromo_";

    public float currentTime;
    public bool firstShowing;
    public Button? button;
    public GameObject? root;
    public PromoConfig? config;
    public Image? videoPlayer;
    public TextLabel? promoText;
    [NonSerialized] public PromoConfig.ButtonData? currentPromo;
    [NonSerialized] public PromoConfig.PromoButtonData? promoData;
    [NonSerialized] public bool isPromoAvailable;
    [NonSerialized] public SavableInt showEvents = null!;
    [NonSerialized] public SavableInt clickEvents = null!;
    [NonSerialized] public Random random = GameRandom.For("Promo");

    private bool _stopped;
    private string _openedKey = "";

    protected override void Awake()
    {
        showEvents = new SavableInt("DrovaneAnalytics__PROMOBUTTONSHOW", 0);
        clickEvents = new SavableInt("DrovaneAnalytics__PROMOBUTTONCLICK", 0);
        Orv.Core.Services.Service<PromoAdButton>.Set(this);
    }

    protected override void Start()
    {
        promoData = config?.promoButtonData;
        var usable = promoData is not null && (promoData.promoList.Count > 0 || promoData.defaultPromo is not null);
        // Only the presence of the key counts, not its value. In the first session the counters
        // start at zero and the button runs only if showAtFistSession is set; missing data
        // compares as false.
        if (!PlayerPrefs.HasKey(FirstSessionKey))
        {
            showEvents.Value = 0;
            clickEvents.Value = 0;
            PlayerPrefs.SetInt(FirstSessionKey, 0);
            usable &= promoData?.showAtFistSession == true;
        }
        if (!usable || promoData is null || !Choose(promoData))
        {
            Stop();
            return;
        }
        button?.OnClick.SetListener(OpenLink);
        if (promoText is not null) promoText.Text = currentPromo!.gameName;
        if (videoPlayer is not null)
        {
            videoPlayer.SpriteName = currentPromo!.video;
            videoPlayer.color = currentPromo.videoColor;
        }
        // The mark lives in memory on the config's entry, so a later Start that gets the same
        // config object picks this app again instead of drawing a new one.
        currentPromo!.isCurrent = true;
        _openedKey = OpenedPrefix + currentPromo.gameName;
        showEvents.Value++;
        PromoAnalytics.Report(PromoAnalytics.Button, "ShowEvents", showEvents.Value);
        isPromoAvailable = false;
        root?.SetActive(false);
    }

    // Each candidate's own package is checked: an app already on the device is not advertised.
    private bool Choose(PromoConfig.PromoButtonData data)
    {
        if (data.promoList.Count > 0)
        {
            var candidates = data.promoList
                .Where(p => !PlayerPrefs.HasKey(OpenedPrefix + p.gameName) && !PromoAdWindow.IsAppInstalled(p.packageName)).ToList();
            // A list with no candidate left ends the choice here; defaultPromo is considered only
            // when the list itself is empty.
            if (candidates.Count == 0) return false;
            currentPromo = candidates.FirstOrDefault(p => p.isCurrent) ?? candidates[random.Next(candidates.Count)];
            return true;
        }
        if (data.defaultPromo is not { } fallback || PromoAdWindow.IsAppInstalled(fallback.packageName)) return false;
        currentPromo = fallback;
        return true;
    }

    private void Stop()
    {
        _stopped = true;
        root?.SetActive(false);
    }

    public void Update()
    {
        // After Stop, or without a chosen app, the clock stands still too.
        if (_stopped || currentPromo is null) return;
        CheckPromoIsAvailable();
        CheckPromoTime();
    }

    public void CheckPromoIsAvailable()
    {
        // Nothing to do while the button is both unavailable and already hidden. Otherwise the
        // opened key wins over the clock, so a clicked app stays hidden even when its next turn
        // comes.
        if (root is null || (!isPromoAvailable && !root.ActiveSelf)) return;
        root.SetActive(isPromoAvailable && !PlayerPrefs.HasKey(_openedKey));
    }

    /// <summary>
    /// A three-phase clock whose counter restarts at each change. With timeStart 60, timeActive 30
    /// and timeRepeat 300 the button first becomes available just after 60 seconds, goes after 30
    /// more, and returns after another 300, so the later cycle is about 330 seconds.
    /// </summary>
    public void CheckPromoTime()
    {
        if (promoData is null) return;
        currentTime += Time.DeltaTime;
        if (!firstShowing)
        {
            if (currentTime > promoData.timeStart)
            {
                firstShowing = true;
                isPromoAvailable = true;
                currentTime = 0f;
            }
        }
        else if (isPromoAvailable)
        {
            if (currentTime > promoData.timeActive)
            {
                isPromoAvailable = false;
                currentTime = 0f;
            }
        }
        else if (currentTime > promoData.timeRepeat)
        {
            isPromoAvailable = true;
            currentTime = 0f;
        }
    }

    /// <summary>
    /// useURL chooses between the entry's own address and a store link built from its package name.
    /// Clearing isPromoAvailable makes the next Update hide the button.
    /// </summary>
    public void OpenLink()
    {
        if (currentPromo is not { } promo) return;
        SystemOpener.OpenUrl(promo.useURL ? promo.androidURL : PromoAnalytics.StoreLink(promo.packageName));
        clickEvents.Value++;
        PlayerPrefs.SetInt(OpenedPrefix + promo.gameName, 1);
        PromoAnalytics.Report(PromoAnalytics.Button, "ClickEvents", clickEvents.Value);
        isPromoAvailable = false;
    }
}
