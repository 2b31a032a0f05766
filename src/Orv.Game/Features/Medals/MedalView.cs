/*
 * Binds a card to one medal and keeps it current through the medal's onUpgrade event. Init sets
 * the icon, colour and name once, while UpdateView rewrites the bonus and level after each
 * upgrade.
 */
using System.Globalization;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;

namespace Orv.Features.Medals;

// One medal's card: its stat's icon on the tier's colour, its bonus with the next level's in green, and n / 100.
public sealed class MedalView : Behaviour
{
    public Image? icon;
    public Image? background;
    public TextLabel? description;
    public TextLabel? level;
    public TextLabel? statName;
    [NonSerialized] public Medal? medal;

    public void Init(Medal shown, MedalsData data, StatsData stats)
    {
        // Dropping the earlier subscription lets Init run again without the card answering to two
        // medals, or twice to one.
        if (medal is not null) medal.onUpgrade -= UpdateView;
        medal = shown;
        medal.onUpgrade += UpdateView;
        if (icon is not null && stats.entries.TryGetValue(shown.StatType, out var art)) icon.SpriteName = art.icon;
        if (background is not null) background.color = data.ColorOf(shown.medalType);
        if (statName is not null) statName.Text = Orv.Core.Localization.TMPLocalizeTextStyle.GetLocalizedString("stat_" + shown.StatType);
        UpdateView();
    }

    public void UpdateView()
    {
        if (medal is null) return;
        if (description is not null) description.Text = medal.GetDescription();
        if (level is not null)
            level.Text = medal.Level.ToString(CultureInfo.InvariantCulture) + " / " + medal.maxLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Medals outlive their cards, which MedalsWindow destroys at each tab change, so a handler
    /// left here would still be called.
    /// </summary>
    protected override void OnDestroy()
    {
        if (medal is not null) medal.onUpgrade -= UpdateView;
    }
}
