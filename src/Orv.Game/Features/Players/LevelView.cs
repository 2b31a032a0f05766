/*
 * Shows the level and experience of the hero found in the service slot at Start, then redraws
 * whenever the hero reports an experience change. Without a hero at that moment it subscribes to
 * nothing and draws nothing.
 */
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.Features.Players;

// The hero's level and experience bar.
public sealed class LevelView : Behaviour
{
    public TextLabel? levelText;
    public TextLabel? expText;
    public Image? expImage;
    public CompositeStyle? style;
    [NonSerialized] public Player? player;

    protected override void Start()
    {
        player = Service<Player>.Get();
        if (player is not null) player.OnExpChanged += Redraw;
        // The event only reports later changes, so the first values are drawn by hand.
        Redraw();
        style?.Apply("Default");
    }

    protected override void OnDestroy()
    {
        if (player is not null) player.OnExpChanged -= Redraw;
    }

    public void Redraw()
    {
        if (player is null) return;
        Draw(player.level.Value, player.exp.Value, player.needExp);
    }

    public void Draw(int level, float experience, float needed)
    {
        if (levelText is not null) levelText.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (expText is not null) expText.Text = experience.Format() + "/" + needed.Format();
        // 30 of 120 fills a quarter; a requirement of zero gives an empty bar instead of a
        // division by zero.
        if (expImage is not null) expImage.FillAmount = needed > 0f ? experience / needed : 0f;
    }
}
