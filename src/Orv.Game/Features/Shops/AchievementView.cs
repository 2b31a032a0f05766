/*
 * Fills one goal's row from the goal, the table of stat art and the tool's running total. SetData
 * writes the widgets that are assigned and skips the others, so a layout may leave parts out.
 */
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Shops;

// One goal of a tool: its stat, the bonus, how far the tool is, and the tick once reached.
public sealed class AchievementView : Behaviour
{
    public Image? icon;
    public Image? iconBackground;
    public TextLabel? value;
    public TextLabel? achievementProgress;
    public GameObject? permanentBonus;
    public Image? imageCompleted;
    public CompositeStyle? style;
    public StyleContext? styleContext;

    public void SetData(Goal goal, StatsData statsData, float toolGoalsAchieved)
    {
        var m = goal.statModifier;
        // A stat without an entry leaves the icon and the background colour as they were.
        if (statsData.entries.TryGetValue(m.statType, out var art))
        {
            if (icon is not null) icon.SpriteName = art.icon;
            if (iconBackground is not null) iconBackground.color = art.color;
        }
        styleContext?.SetVariable("name", m.statType.ToString());
        style?.Apply("Default");
        if (value is not null) value.Text = "+" + m.value.Format();
        permanentBonus?.SetActive(goal.passive);
        // Equality counts as reached: for a goal of 100, a total of 100 empties the progress text
        // and shows the tick, while 40 shows both numbers and keeps the tick transparent.
        var reached = toolGoalsAchieved >= goal.goal;
        if (achievementProgress is not null) achievementProgress.Text = reached ? "" : toolGoalsAchieved.Format() + "/" + goal.goal.Format();
        if (imageCompleted is not null) imageCompleted.color = new Color(1f, 1f, 1f, reached ? 1f : 0f);
    }
}
