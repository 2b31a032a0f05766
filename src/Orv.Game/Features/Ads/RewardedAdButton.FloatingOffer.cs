/*
 * Runs the floating offer's cycle and builds what it offers. Update stays idle until Init has set
 * isInited, then either counts the wait up or the shown offer down. ActivateAdButton draws a
 * reward, starts the slide and lets the A/B cohorts set the text, the sprite and the click
 * listener; a click either opens a window or goes to ShowRewardedAds, whose payout reads the
 * reward fields filled here. The state is isBtnActive together with the slide tween: isBtnActive
 * turns true when the slide in ends, and false when the slide out starts.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Buildings;
using Orv.Features.Equipment;
using Orv.Features.Resources;
using Orv.Services.ABTests;
using Orv.UI.Windows;

namespace Orv.Features.Ads;

// The floating offer: down (counting up to the interval), sliding in, up (counting the active time down), sliding out.
public sealed partial class RewardedAdButton
{
    /// <summary>
    /// Used in both directions, so the button ends each cycle at the X it started from.
    /// </summary>
    public const float SlideDistance = 200f;
    public const string ChoiceDescription = "YOUR\n CHOISE";

    // The slide's tween id: while a slide runs, the offer does nothing else.
    private readonly object _slideId = new();
    private RectTransform? _rect;
    private string _secondsText = "";
    /// <summary>
    /// The whole second now on the label; -1 means none, and never equals a real value because
    /// ShowSeconds stops at 0.
    /// </summary>
    private int _secondsShown = -1;
    private readonly Random _random = GameRandom.For("Ads");

    // Tests set the frame's time and number themselves; the game reads the world clock.
    [NonSerialized] public Func<float>? deltaTimeOverride;
    [NonSerialized] public Func<long>? frameCountOverride;

    public bool IsSliding => Tweens.IsTweening(_slideId);

    public void Update()
    {
        if (!isInited) return;
        // Neither the wait nor the countdown moves during a slide.
        if (IsSliding) return;
        var frame = frameCountOverride?.Invoke() ?? Orv.Engine.Timing.Time.FrameCount;
        var dt = deltaTimeOverride?.Invoke() ?? Orv.Engine.Timing.Time.DeltaTime;
        // Asks for a load on every 300th frame number at most, so a failed load is tried again
        // without a request in each frame.
        if (frame % 300 == 0 && !wrapper.IsRewardedAvailable())
        {
            Log.Warning("Loading Rewards...");
            wrapper.Sdk?.LoadRewardedAd(wrapper.AdUnit);
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded Ready: {0}", wrapper.IsRewardedAvailable()));
        }
        if (isBtnActive)
        {
            // The slider's value is the countdown itself. An offer without a slider has no clock
            // and stays up until something else calls DeactivateAdButton.
            if (sld is not null)
            {
                sld.Value -= dt;
                ShowSeconds(sld.Value);
                if (sld.Value <= 0f) DeactivateAdButton(true);
            }
            return;
        }
        // Goes on growing past the interval while no ad is ready or one is showing, so the offer
        // needs no new wait once that clears.
        timeSinceLastDeActivationSeconds += dt;
        if (frame % 60 != 0 && timeSinceLastDeActivationSeconds >= showUpIntervalSeconds && wrapper.IsRewardedAvailable() && !wrapper.IsShowing)
            ActivateAdButton();
    }

    private void ShowSeconds(float value)
    {
        if (sldTimeText is null) return;
        // Cuts off the fraction, so 11.9 shows 11 and the last second shows 0; the clamp covers
        // the frame that overshoots below zero. The text is rebuilt only when the whole second
        // changes.
        var seconds = Math.Max(0, (int)value);
        if (seconds == _secondsShown) return;
        _secondsShown = seconds;
        _secondsText = seconds.ToString(CultureInfo.InvariantCulture);
        sldTimeText.Text = _secondsText;
    }

    public void ActivateAdButton()
    {
        if (isBtnActive || IsSliding) return;
        // Drawn first, because both reports below name this reward. They carry the single resource
        // even when the cohort then turns the offer into another kind.
        SetNewAdReward();
        LogRewardedAd("RewardedAdOffered", rewardRes.ToString(), null);
        var rect = _rect ??= GameObject.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var from = rect.AnchoredPosition;
            // Each step replaces X alone and keeps the Y of the moment. OnSlidIn runs at the end,
            // so the button cannot be clicked before it has arrived.
            Tweens.Float(from.X, from.X + SlideDistance, 0.5f, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x })
                .SetEase(Ease.OutBack).SetId(_slideId).OnComplete(OnSlidIn);
            // Both delays count from the start of the slide: with 12 active seconds the pulses
            // begin at 3.6 and 8.4.
            Pulse(rect, activeTimeSeconds * 0.3f);
            Pulse(rect, activeTimeSeconds * 0.7f);
        }
        else
        {
            OnSlidIn();
        }
        ReportOffered();
        // Comes after SetNewAdReward, whose description it may replace with that of the chosen
        // kind.
        SetTypeOffer(ABTestingSystem.GetAdsOffersCohort());
    }

    private void OnSlidIn()
    {
        // From here Update counts down, and DeactivateAdButton has an effect.
        isBtnActive = true;
        if (btn is not null) btn.interactable = true;
        if (sld is not null)
        {
            sld.MaxValue = activeTimeSeconds;
            sld.Value = activeTimeSeconds;
        }
        // Forces the label to be written even if the last offer ended on the same number.
        _secondsShown = -1;
        ShowSeconds(activeTimeSeconds);
    }

    // Grows by a tenth and back, six times, to catch the eye.
    private static void Pulse(RectTransform rect, float delay) =>
        Tweens.Scale(rect.Transform, 1.1f, 0.3f).SetLoops(6, LoopType.Yoyo).SetEase(Ease.InCubic).SetDelay(delay).SetTarget(rect);

    private void ReportOffered()
    {
        var playSeconds = Service<IncomeHelper>.Get()?.playTime.Value ?? 0f;
        var position = Service<Orv.Features.Players.Player>.Get()?.Transform.Position ?? default;
        // Joins kind and amount, as in "Gold|40", so each pair has its own branch in the report.
        var key = string.Format(CultureInfo.InvariantCulture, "{0}|{1}", rewardRes, rewardAmont);
        EventProfileAnalytics.ReportEvent("Replay", new Dictionary<string, object?>
        {
            ["AdOffers"] = new Dictionary<string, object?>
            {
                ["Show"] = new Dictionary<string, object?>
                {
                    [key] = new Dictionary<string, object?> { ["Playtime"] = playSeconds, ["Position"] = position.ToString() },
                },
            },
        });
    }

    public void DeactivateAdButton(bool deactivatedByTimer)
    {
        // An offer that is down or still sliding is left alone, so other placements can call this
        // without checking first.
        if (!isBtnActive || IsSliding) return;
        // Logged as skipped only when the time ran out; taking the offer, or showing another ad,
        // is not a skip.
        if (deactivatedByTimer) LogRewardedAd("RewardedAdOfferSkipped", rewardRes.ToString(), null);
        isBtnActive = false;
        if (btn is not null) btn.interactable = false;
        // Update does not add to this during the slide, so the next wait starts when the slide out
        // has ended.
        timeSinceLastDeActivationSeconds = 0f;
        var rect = _rect ??= GameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            OnSlidOut();
            return;
        }
        var from = rect.AnchoredPosition;
        Tweens.Float(from.X, from.X - SlideDistance, 0.3f, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x })
            .SetEase(Ease.InBack).SetId(_slideId).OnComplete(OnSlidOut);
    }

    private void OnSlidOut()
    {
        // An offer taken early still has pulses waiting or half done: taken after 2 seconds, those
        // due at 3.6 and 8.4 are both pending. They are dropped and the scale is set back, so the
        // next offer starts at normal size.
        if (_rect is not null)
        {
            Tweens.Kill(_rect);
            _rect.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        // Hides the per-resource labels SetFiveResourseReward may have shown, so they do not
        // appear on the next offer.
        foreach (var label in listTxt) label.GameObject.SetActive(false);
    }

    // The kinds of offer by the "AdsOffers" cohort; a cohort outside the table leaves a click doing nothing.
    public void SetTypeOffer(int cohort)
    {
        // The last offer's listener must go first, or one click would start both offers.
        btn?.OnClick.RemoveAllListeners();
        // Puts back the usual sprite, which an earlier wheel offer may have replaced.
        SetSprite(uiData?.addRewardBtn);
        switch (cohort)
        {
            case 0:
                SetTypeMultiRewardOffer(ABTestingSystem.GetAdsOffersMultiRewardsCohort());
                break;
            case 1:
                SetSprite(uiData?.addWheelBtn);
                Describe("");
                btn?.OnClick.AddListener(OpenAdWheel);
                break;
            case 2:
                Describe(ChoiceDescription);
                Service<ChooseRewardWindow>.Get()?.InitView();
                btn?.OnClick.AddListener(OpenChooseReward);
                break;
            case 3:
                // Half the draws offer a double reward; the other half follow the multi-reward
                // cohort.
                if (_random.Next(100) < 50) OfferDouble();
                else SetTypeMultiRewardOffer(ABTestingSystem.GetAdsOffersMultiRewardsCohort());
                break;
            case 4:
                // A quarter each for cohorts 0 to 3: a draw of 60 gives 2. It never picks 4, so
                // the method calls itself once at most.
                var r = _random.Next(100);
                SetTypeOffer(r < 25 ? 0 : r < 50 ? 1 : r < 75 ? 2 : 3);
                break;
        }
    }

    public void SetTypeMultiRewardOffer(int cohort)
    {
        btn?.OnClick.RemoveAllListeners();
        switch (cohort)
        {
            case 0:
                SetDoubleRewardOffer(ABTestingSystem.GetAdsOffersDoubleRewardsCohort());
                break;
            case 1:
                // With the double cohort on, SetDoubleRewardOffer tosses again, so a double is
                // tried in 50 + 25 = 75 of 100 cases.
                if (_random.Next(100) < 50) OfferDouble();
                else SetDoubleRewardOffer(ABTestingSystem.GetAdsOffersDoubleRewardsCohort());
                break;
            case 2:
                OfferDouble();
                break;
            case 3:
                // Cleared first because three or more resources are written on their own labels
                // and not in the description.
                Describe("");
                if (SetFiveResourseReward()) btn?.OnClick.AddListener(() => ShowRewardedAds(AdsOffer.FiveRandomResource));
                else OfferSingle();
                break;
            case 4:
                // Draws below 50 give the double reward, 50 to 89 the shared one, and 90 to 99
                // cohort 0. None of these is 4, so the call does not repeat further.
                var r = _random.Next(100);
                SetTypeMultiRewardOffer(r < 50 ? 2 : r < 90 ? 3 : 0);
                break;
        }
    }

    public void SetDoubleRewardOffer(bool doubleCohort)
    {
        btn?.OnClick.RemoveAllListeners();
        // Outside the double cohort the offer is always the single one, and no random number is
        // drawn.
        if (doubleCohort && _random.Next(100) < 50) OfferDouble();
        else OfferSingle();
    }

    // Too few resources for a double reward: the single-resource offer stands in.
    private void OfferDouble()
    {
        btn?.OnClick.RemoveAllListeners();
        if (SetDoubleReward()) btn?.OnClick.AddListener(() => ShowRewardedAds(AdsOffer.DoubleRandomResource));
        else OfferSingle();
    }

    private void OfferSingle()
    {
        btn?.OnClick.RemoveAllListeners();
        // Written again because a cohort branch may have cleared or replaced the text since the
        // reward was drawn.
        DescribeSingle();
        btn?.OnClick.AddListener(() => ShowRewardedAds(AdsOffer.RandomResource));
    }

    /// <summary>
    /// Taking the offer shows no ad yet: it slides out without a skip being logged, and the wheel
    /// window is asked for. Without a default world no window opens.
    /// </summary>
    private void OpenAdWheel()
    {
        DeactivateAdButton(false);
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.AddWheelWindow, WindowButtonType.Open, WindowMode.Single));
    }

    private void OpenChooseReward()
    {
        DeactivateAdButton(false);
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.ChooseRewardlWindow, WindowButtonType.Open, WindowMode.Single));
    }

    // What one resource would be offered now (tests give their own figures).
    [NonSerialized] public Func<ResourceType, float>? offeredAmountOverride;

    /// <summary>
    /// An override wins whenever it is set, even when it returns 0.
    /// </summary>
    private float Offered(ResourceType type) => offeredAmountOverride?.Invoke(type) ?? ChooseRewardWindow.SetAmountRewardRes(type);

    // The single-resource reward: a resource the player earns at least 20 a day of (or a ticket while the smithy
    // stands, or a time check), at a twentieth of that day's income.
    public void SetNewAdReward()
    {
        var bot = Service<BotGPM>.Get();
        // Brings the daily estimate up to date before PerDay reads it below.
        bot?.CalcGPD();
        var smithBuilt = Service<Smith>.Get() is { IsAlive: true, IsBuilt: true };
        var candidates = new List<ResourceType>();
        foreach (var type in possibleRewards)
        {
            // At 20 a day a twentieth comes to 1, so a resource that passes on income is offered
            // in an amount of at least 1. The time check and the ticket need no income, as they
            // are given singly.
            if (type == ResourceType.TimeCheck || (type == ResourceType.SmithWheelTicket && smithBuilt) || PerDay(bot, type) >= 20f)
                candidates.Add(type);
        }
        // Gold stands in when nothing qualifies, without having to reach the 20 itself.
        rewardRes = candidates.Count == 0 ? ResourceType.Gold : candidates[_random.Next(candidates.Count)];
        // Halves go to the even number: 50 a day gives 2.5 and pays 2, while 70 gives 3.5 and pays
        // 4.
        rewardAmont = rewardRes is ResourceType.TimeCheck or ResourceType.SmithWheelTicket
            ? 1f
            : MathF.Round(PerDay(bot, rewardRes) * ChooseRewardWindow.Share, MidpointRounding.ToEven);
        DescribeSingle();
    }

    [NonSerialized] public Func<ResourceType, float>? perDayOverride;

    /// <summary>
    /// Without the estimate service each resource earns 0, which leaves the time check and the
    /// ticket as possible candidates.
    /// </summary>
    private float PerDay(BotGPM? bot, ResourceType type) => perDayOverride?.Invoke(type) ?? bot?.PerDay(type) ?? 0f;

    private void DescribeSingle() => Describe(Cost.SpriteTag(rewardRes) + " " + rewardAmont.Format());

    /// <summary>
    /// Keeps the order of possibleRewards, which is also the order of the labels in the shared
    /// reward.
    /// </summary>
    private List<ResourceType> MultiCandidates()
    {
        var list = new List<ResourceType>();
        foreach (var type in possibleRewards)
            if (type != ResourceType.SmithWheelTicket && Offered(type) > 0f) list.Add(type);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Ads: {0} resources can make a reward of several", list.Count));
        return list;
    }

    // Two resources at half the offered amount each; false when fewer than two can be offered.
    public bool SetDoubleReward()
    {
        var candidates = MultiCandidates();
        // Returns before doubleReward is touched; the caller then offers the single resource
        // instead.
        if (candidates.Count < 2) return false;
        var first = candidates[_random.Next(candidates.Count)];
        // Taken out before the second draw so that the same entry cannot be drawn twice.
        candidates.Remove(first);
        var second = candidates[_random.Next(candidates.Count)];
        // Halves are rounded up, so an offered 5 gives 3 and a small amount never drops to 0.
        doubleReward = new Cost
        {
            [first] = MathF.Ceiling(Offered(first) / 2f),
            [second] = MathF.Ceiling(Offered(second) / 2f),
        };
        Describe(doubleReward.ToStringCost(true));
        return true;
    }

    // Every resource that can be offered, the offered amount shared out; with more than two each gets its own label.
    public bool SetFiveResourseReward()
    {
        fiveResourceReward = new Cost();
        var candidates = MultiCandidates();
        var n = candidates.Count;
        if (n == 0) return false;
        // Rounded up as well: with four resources, an offered 10 becomes 2.5 and pays 3.
        foreach (var type in candidates) fiveResourceReward[type] = MathF.Ceiling(Offered(type) / n);
        if (n > 2)
        {
            // Three resources use labels 2, 3 and 4; four or more start at label 0.
            var start = n == 3 ? 2 : 0;
            for (var i = 0; i < n; i++)
            {
                var index = start + i;
                // More resources than labels: the rest is still paid, only not written out.
                if (index >= listTxt.Count) break;
                var label = listTxt[index];
                var type = candidates[i];
                label.Text = new Cost { [type] = fiveResourceReward[type] }.ToStringCost(false);
                label.GameObject.SetActive(true);
            }
        }
        else
        {
            Describe(fiveResourceReward.ToStringCost(true));
        }
        return true;
    }

    private void Describe(string text)
    {
        if (btnDescriptionText is not null) btnDescriptionText.Text = text;
    }

    private void SetSprite(string? sprite)
    {
        // A missing sprite name keeps the picture already shown.
        if (btnImage is not null && !string.IsNullOrEmpty(sprite)) btnImage.SpriteName = sprite;
    }
}
