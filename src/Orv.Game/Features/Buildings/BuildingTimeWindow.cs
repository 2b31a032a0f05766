/*
 * Shows one building's running timer and offers to shorten it. InitWindow picks the building and
 * its BuildingTimeWidget, then Open wires the buttons and draws the first values, so InitWindow
 * has to come first. While isShow is set, the widget's Process renews costSkip and calls
 * UpdateBuildingTime on each tick, and closes the window when the building completes. The
 * countdown and the payment live in the widget; this window only displays them and passes on the
 * skip.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Ads;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

// The construction timer of the building the player stands at or taps: time left, progress, and the crystal skip.
public sealed class BuildingTimeWindow : AWindow
{
    public Slider? progressBar;
    public Image? progressFill;
    public TextLabel? txtProgress;
    public TextLabel? txtCostSkip;
    public TextLabel? txtMaxTime;
    public TextLabel? txtonADBtn;
    public Button? btnSkip;
    public Button? btnAD;
    /// <summary>
    /// BuildingTimeWidget.Process reads this to decide whether to reprice the skip and refresh the
    /// window.
    /// </summary>
    [NonSerialized] public bool isShow;
    [NonSerialized] public ABuilding? aBuilding;
    [NonSerialized] public BuildingTimeWidget? buildingTimeWidget;
    [NonSerialized] public Player? player;
    [NonSerialized] public TimeSpan timeLeft;

    protected override void OnCreated() => Service<BuildingTimeWindow>.Set(this);

    protected override void Start() => player = Service<Player>.Get();

    public void InitWindow(ABuilding building)
    {
        aBuilding = building;
        buildingTimeWidget = building.buildingTimeWidget;
        if (progressBar is not null) progressBar.MaxValue = 1f;
        if (txtMaxTime is not null) txtMaxTime.Text = DurationText(TimeSpan.FromSeconds(buildingTimeWidget.timeBuilding));
        styleContext?.SetVariable("name", building.BuildingName);
    }

    public override void Open()
    {
        base.Open();
        isShow = true;
        if (btnSkip is not null)
        {
            btnSkip.OnClick.RemoveAllListeners();
            btnSkip.OnClick.AddListener(OnSkip);
        }
        if (btnAD is not null)
        {
            // Open runs many times on the same window; without clearing, handlers would pile up
            // and one tap would ask for several ads.
            btnAD.OnClick.RemoveAllListeners();
            btnAD.OnClick.AddListener(OnAd);
            btnAD.GameObject.SetActive(true);
        }
        if (buildingTimeWidget is { } widget)
        {
            var now = Clock.UtcNowSeconds;
            // Priced here because the widget renews costSkip only while the window shows, so the
            // old value may be stale. With 7200 seconds left it is 20 crystals; with 1800 it would
            // be 5, raised to the minimum of 10.
            widget.costSkip = BuildingTimeWidget.SkipCost(widget.SecondsLeft(now));
            UpdateBuildingTime(now);
        }
    }

    public override void Close()
    {
        if (!isShow && !isVisible) return;
        base.Close();
        isShow = false;
    }

    public override void RefreshView()
    {
    }

    // An hour off the timer for a rewarded ad, paid after the ad.
    private static void OnAd() => Service<RewardedAdButton>.Get()?.ShowRewardedAds(AdsOffer.SkipBuilding);

    private void OnSkip()
    {
        if (buildingTimeWidget is not { } widget) return;
        // Skip returns false when the build no longer runs or the wallet falls short, and the
        // window then stays open.
        if (widget.Skip()) Close();
    }

    public void UpdateBuildingTime(long now)
    {
        if (buildingTimeWidget is not { } widget) return;
        // Without a player the wallet is null: the price is coloured as if nothing were owned, and
        // the skip button is disabled.
        var wallet = (player ??= Service<Player>.Get())?.resourcesData;
        if (txtCostSkip is not null) txtCostSkip.Text = widget.costSkip.ToColoredCost(t => wallet?[t] ?? 0f, false, false);
        var start = widget.StartedAt(now);
        // A building without construction time is done the moment it starts.
        var progress = widget.timeBuilding <= 0 ? 1f : Math.Clamp((float)(now - start) / widget.timeBuilding, 0f, 1f);
        if (progressBar is not null) progressBar.Value = progress;
        if (progressFill is not null) progressFill.FillAmount = progress;
        if (btnSkip is not null) btnSkip.interactable = wallet is not null && wallet >= widget.costSkip;
        timeLeft = TimeSpan.FromSeconds(Math.Max(0, widget.timeBuilding + start - now));
        // Hours is the whole-hour part, so 3600 seconds left reads "-1 HOUR" and 3599 reads
        // "SKIP".
        if (txtonADBtn is not null) txtonADBtn.Text = timeLeft.Hours <= 0 ? "SKIP" : "-1 HOUR";
        if (txtProgress is not null) txtProgress.Text = "TIME LEFT " + DurationText(timeLeft);
    }

    /// <summary>
    /// Seconds are dropped, not rounded: 59 seconds gives "00m", 300 gives "05m", 5400 gives "01h
    /// 30m" and 7200 gives "02h". The building's own timer label uses this too.
    /// </summary>
    public static string DurationText(TimeSpan span)
    {
        var h = span.Hours;
        var m = span.Minutes;
        if (h == 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}m", m);
        if (m != 0) return string.Format(CultureInfo.InvariantCulture, "{0:D2}h {1:D2}m", (int)span.TotalHours, m);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}h", h);
    }
}
