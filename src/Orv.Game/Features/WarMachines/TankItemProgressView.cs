/*
 * Fills a reward tile from a module and the number of parts just gained, animating the bar from
 * the earlier share to the present one.
 */
using System.Globalization;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// The tile shown when a chest gives module parts: the module's icon on its rarity's colour and a bar of its parts
// towards the next level, filling up from before the gain.
public sealed class TankItemProgressView : Behaviour
{
    public Image? icon;
    public Image? back;
    public GameObject? progress;
    public Image? progressHandler;
    public TextLabel? progressText;
    public Color progressColor = new(0.3f, 0.6f, 1f, 1f);
    public Color progressGoodColor = new(0.3f, 0.9f, 0.3f, 1f);
    [NonSerialized] public Tween? tween;

    public void SetData(WMItem item, int gained)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (icon is not null) icon.SpriteName = item.icon;
        if (back is not null) back.color = item.rarityColor;
        var parts = item.partsCount.Value;
        // At least 1, so that a module with no further goal does not divide by zero; the label
        // still shows the raw number.
        var goal = Math.Max(item.partsDestination, 1);
        if (progressText is not null)
            progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", parts, item.partsDestination);
        if (progressHandler is null) return;
        var handler = progressHandler;
        handler.color = progressColor;
        // The item's count must already include the gain. With 12 parts, 5 of them gained, and a
        // goal of 10, the bar runs from 0.7 to 1 and changes colour when it arrives.
        var before = (parts - gained) / (float)goal;
        var after = MathF.Min(parts / (float)goal, 1f);
        handler.FillAmount = Math.Clamp(before, 0f, 1f);
        // A tween left from an earlier call would write the same bar as the new one.
        tween?.Kill();
        var reachedBefore = parts - gained >= goal;
        var reachesNow = parts >= goal;
        if (reachedBefore) handler.color = progressGoodColor;
        tween = Tweens.To(() => handler.FillAmount, v => handler.FillAmount = v, after, 1f).SetUnscaled();
        if (!reachedBefore && reachesNow) tween.OnComplete(() => handler.color = progressGoodColor);
    }
}
