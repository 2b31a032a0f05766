/*
 * Slides the offer button in and out around a deadline stored as text in PlayerPrefs.
 * ActivateAdButton runs on a level-up, or from Update when a stored deadline is still running, and
 * starts a new deadline if there is none or it has passed. While the button is out, Update
 * refreshes the hours and calls DeactivateAdButton once the time is over. isBtnActive and _moving
 * together hold the state: hidden, sliding or out, and neither slide may start during the other.
 * The offers themselves stay with PromoAdWindow, which is asked whether an unpaid one is left.
 */
using System.Globalization;
using System.Numerics;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Promo;

// The main-screen button of the install offer: it slides in after a level-up with the hours left and opens the promo
// window. The deadline is kept in UTC seconds, so it passes exactly when its hours are over.
public sealed class PromoWindowButton : Behaviour, IUpdate
{
    public const float Slide = 200f;

    public Button? btn;
    public RectTransform? panel;
    public TextLabel? timerText;
    [NonSerialized] public Player? player;
    [NonSerialized] public bool isBtnActive;
    [NonSerialized] public PromoAdWindow? window;
    [NonSerialized] public long timeEnd;

    private bool _moving;
    /// <summary>
    /// The hours last written to the label; -1 matches no real value, so the first text after a
    /// slide-in is written.
    /// </summary>
    private long _shownHours = -1;
    private Vector2 _home;

    protected override void Awake()
    {
        // The hidden position must be taken before any slide, as both slides are measured from it.
        if (panel is not null) _home = panel.AnchoredPosition;
        Service<PromoWindowButton>.Set(this);
    }

    protected override void Start()
    {
        window = Service<PromoAdWindow>.Get();
        player = Service<Player>.Get();
        if (player is not null) player.OnLevelUp += ActivateAdButton;
        btn?.OnClick.SetListener(Open);
        // The button takes no clicks until its slide-in is complete.
        if (btn is not null) btn.interactable = false;
    }

    protected override void OnDestroy()
    {
        // The player's event would otherwise keep calling this button after it is destroyed.
        if (player is not null) player.OnLevelUp -= ActivateAdButton;
    }

    public void Open()
    {
        // Opening goes through a posted component, so it needs a default world as well as an
        // unpaid offer.
        if (window?.HasValidOffer() != true || !EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Promo, WindowButtonType.Open, WindowMode.Single));
    }

    public bool HasValidOffer() => window?.HasValidOffer() == true;

    // The stored deadline in UTC seconds, or null when there is none (or it cannot be read).
    public static long? Deadline =>
        PlayerPrefs.HasKey(PromoAdWindow.TimeKey) &&
        long.TryParse(PlayerPrefs.GetString(PromoAdWindow.TimeKey, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out var t)
            ? t
            : null;

    public void ActivateAdButton()
    {
        if (!HasValidOffer())
        {
            btn?.GameObject.SetActive(false);
            return;
        }
        btn?.GameObject.SetActive(true);
        var now = Clock.UtcNowSeconds;
        // A deadline still running is kept, so levelling up again does not lengthen the offer.
        if (Deadline is not { } deadline || deadline < now) TimerSet(now);
        // This check comes after the timer, so a level-up while the button is out can still renew
        // a passed deadline but does not slide it twice.
        if (isBtnActive || _moving || panel is null) return;
        _moving = true;
        var target = _home - new Vector2(Slide, 0f);
        Tweens.To(() => panel.AnchoredPosition, v => panel.AnchoredPosition = v, target, 0.5f).SetEase(Ease.OutBack).SetUnscaled().SetTarget(this)
            .OnComplete(() =>
            {
                _moving = false;
                isBtnActive = true;
                if (btn is not null) btn.interactable = true;
            });
        Tweens.DelayedCall(3.6f, Pulse).SetTarget(this);
        Tweens.DelayedCall(8.4f, Pulse).SetTarget(this);
    }

    private void Pulse()
    {
        if (panel is null || !isBtnActive) return;
        // Six half-second-or-shorter swings of 0.3 seconds take 1.8 seconds; being an even number,
        // they end at the scale they began with.
        Tweens.Scale(panel.Transform, 1.1f, 0.3f).SetEase(Ease.InCubic).SetLoops(6, LoopType.Yoyo).SetUnscaled().SetTarget(this);
    }

    /// <summary>
    /// Hours may be fractional: 24 gives 86400 seconds and 0.5 gives 1800. The stored text is what
    /// Deadline reads back, so it also holds after a restart.
    /// </summary>
    public void TimerSet(long now)
    {
        var hours = window?.promoData?.hoursForInstal ?? 24f;
        timeEnd = now + (long)Math.Round(hours * 3600.0);
        PlayerPrefs.SetString(PromoAdWindow.TimeKey, timeEnd.ToString(CultureInfo.InvariantCulture));
    }

    public void Update()
    {
        var now = Clock.UtcNowSeconds;
        var deadline = Deadline;
        if (isBtnActive && (deadline is null || now > deadline))
        {
            DeactivateAdButton();
            // Dropping the remembered name lets a later run draw afresh; in this run an offer
            // marked current still comes first in FindOffer.
            if (PlayerPrefs.HasKey(PromoAdWindow.OfferKey)) PlayerPrefs.SetString(PromoAdWindow.OfferKey, "");
        }
        else if (isBtnActive)
        {
            // The text is made again only when the hours shown change.
            var hours = PromoAdWindow.RoundedHours(deadline!.Value - now);
            if (timerText is not null && hours != _shownHours)
            {
                _shownHours = hours;
                timerText.Text = "time left:\n" + hours.ToString(CultureInfo.InvariantCulture) + "h";
            }
        }
        else if (!_moving && deadline is { } d && d > now && HasValidOffer()) ActivateAdButton();
    }

    public void DeactivateAdButton()
    {
        if (!isBtnActive || _moving || panel is null) return;
        isBtnActive = false;
        _shownHours = -1;
        if (btn is not null) btn.interactable = false;
        _moving = true;
        // Stops running and waiting pulses. It must come before the slide back is created, because
        // that tween has the same target and would be stopped too.
        Tweens.Kill(this);
        // A pulse may have been cut off half way, leaving the panel enlarged.
        panel.Transform.LocalScale = Vector3.One;
        Tweens.To(() => panel.AnchoredPosition, v => panel.AnchoredPosition = v, _home, 0.3f).SetEase(Ease.InBack).SetUnscaled().SetTarget(this)
            .OnComplete(() => _moving = false);
    }
}
