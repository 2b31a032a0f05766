/*
 * Slides a HUD button in and out when PreZoneArena raises its static enter and exit events, and
 * opens the arena window on a click. Awake registers the button as a service; Start looks up the
 * window and the manager and subscribes. The wave label and the mention mark are refreshed on
 * request, through UpdateBtn and CheckMention, not per frame.
 */
using System.Globalization;
using Orv.Core.Localization;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Features.Arena;

// The HUD button that slides in while the hero is near the arena and opens the arena window.
public sealed class BtnInfoArena : Behaviour
{
    /// <summary>
    /// Anchored x positions: a full slide covers 360 units, from 250 to -110, in SlideTime.
    /// </summary>
    public const float ShownX = -110f;
    public const float HiddenX = 250f;
    public const float SlideTime = 0.4f;

    public Image? mention;
    public Button? btn;
    public TextLabel? txtNumberWave;
    public RectTransform? rect;
    // The wave line's format ({0} is the wave), or the localization key of one; designers' data.
    public string waveText = "Wave {0} lvl";

    [NonSerialized] public ValueTween<float>? showTween;
    [NonSerialized] public ValueTween<float>? hideTween;
    [NonSerialized] public ArenaInfoWindow? arenaInfoWindow;
    [NonSerialized] public ArenaManager? arena;

    protected override void Awake()
    {
        Service<BtnInfoArena>.Set(this);
        rect ??= GetComponent<RectTransform>();
        btn ??= GetComponent<Button>();
    }

    protected override void Start()
    {
        arenaInfoWindow = Service<ArenaInfoWindow>.Get();
        arena = Service<ArenaManager>.Get();
        PreZoneArena.OnEnterZone += ShowBtn;
        PreZoneArena.OnExitZone += HideBtn;
        btn?.OnClick.AddListener(OpenWindow);
    }

    protected override void OnDestroy()
    {
        // The events are static and outlive this button, so handlers left behind would still be
        // called on it after its destruction.
        PreZoneArena.OnEnterZone -= ShowBtn;
        PreZoneArena.OnExitZone -= HideBtn;
    }

    private void OpenWindow() => (arenaInfoWindow ?? Service<ArenaInfoWindow>.Get())?.Open();

    public void UpdateBtn(int wave)
    {
        if (txtNumberWave is not null)
            txtNumberWave.Text = WaveText(waveText, wave, TMPLocalizeTextStyle.GetLocalizedString);
    }

    // A format that breaks string.Format (a stray brace in a translation) still shows the wave, never throws.
    public static string WaveText(string format, int wave, Func<string, string> localize)
    {
        var localized = localize(format);
        try
        {
            // "Wave {0} lvl" with wave 7 gives "Wave 7 lvl"; the broken "Wave {0 lvl" throws and
            // falls back to "Wave {0 lvl 7".
            return string.Format(CultureInfo.InvariantCulture, localized, wave);
        }
        catch (FormatException)
        {
            return localized + " " + wave.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void CheckMention()
    {
        // Falls back to the registry when Start has not found the window; with no window at all
        // the mark is hidden.
        var window = arenaInfoWindow ?? Service<ArenaInfoWindow>.Get();
        var show = window is not null && (window.CanUpgradeTalent() || window.IsRewardReady());
        mention?.GameObject.SetActive(show);
    }

    public void ShowBtn()
    {
        if (rect is null) return;
        // Stops the opposite slide first, since both tweens drive the same anchor and would pull
        // against each other when the hero turns round mid-slide.
        hideTween?.Pause();
        showTween?.Kill();
        showTween = rect.TweenAnchorPosX(ShownX, SlideTime).SetEase(Ease.OutBack);
    }

    public void HideBtn()
    {
        if (rect is null) return;
        showTween?.Pause();
        hideTween?.Kill();
        hideTween = rect.TweenAnchorPosX(HiddenX, SlideTime).SetEase(Ease.InBack);
    }
}
