/*
 * Announces a medal that has just gained a level. Medal.AddLevel finds the popup through Service,
 * where OnCreated registers it, and calls Open(Medal). That overload fills in the icon, colour and
 * style variables before it shows the window, and Close ends the ray animation it started.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.UI.Windows;

namespace Orv.Features.Medals;

// The popup that announces a level gained: the medal's icon on its tier's colour under turning rays.
public sealed class NewMedal : AWindow
{
    public Image? icon;
    public Image? background;
    public Transform? rays;
    public Button? closeButton;
    [NonSerialized] public Medal? medal;

    private Tween? _raysTween;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<NewMedal>.Set(this);
        closeButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy() => closeButton?.OnClick.RemoveListener(Close);

    public void Open(Medal shown)
    {
        medal = shown;
        // Another medal can arrive while the popup is open; without this, two endless tweens would
        // turn the same rays.
        _raysTween?.Kill();
        if (rays is not null)
            _raysTween = Tweens.LocalRotate(rays, new Vector3(0f, 0f, 360f), 5f, RotateMode.FastBeyond360).SetRelative()
                .SetEase(Ease.Linear).SetLoops(-1).SetUnscaled();
        var window = Service<MedalsWindow>.Get();
        // If the player, its stats data or the entry is missing, the icon keeps its earlier
        // sprite.
        if (icon is not null && Service<Orv.Features.Players.Player>.Get()?.playerStats.statsData is { } stats &&
            stats.entries.TryGetValue(shown.StatType, out var art)) icon.SpriteName = art.icon;
        if (background is not null && window?.data is { } data) background.color = data.ColorOf(shown.medalType);
        styleContext?.SetVariable("description", shown.GetDescription());
        styleContext?.SetVariable("stat", shown.StatType.ToString());
        style?.Apply("Default");
        Open();
    }

    /// <summary>
    /// The tween loops without end, so it has to be killed here.
    /// </summary>
    public override void Close()
    {
        base.Close();
        _raysTween?.Kill();
        _raysTween = null;
    }

    public override void RefreshView()
    {
    }
}
