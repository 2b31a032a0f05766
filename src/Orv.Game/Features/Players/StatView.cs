/*
 * Shows one stat line through style variables and two images. Each Init binds one source and
 * clears the other, sets the art, and fills the text, the bound ones through UpdateValue. Call
 * UpdateValue again when the shown value changes, since nothing here subscribes to the source.
 */
using Orv.Core.Pools;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Engine.Mathx;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Equipment;

namespace Orv.Features.Players;

// A pooled stat line bound to a stat or to a modifier, or a locked placeholder.
public sealed class StatView : APoolable
{
    public StatType statType;
    public Image? background;
    public Image? icon;
    [NonSerialized] public IStatModifier? statModifier;
    [NonSerialized] public Stat? stat;
    public CompositeStyle? style;
    public StyleContext? context;

    public void Init(IStatModifier modifier, StatsData table)
    {
        // A pooled row may still hold its former stat, and UpdateValue tests stat first, so a
        // leftover would hide the modifier.
        stat = null;
        statModifier = modifier;
        statType = modifier.StatType;
        SetArt(table, modifier.StatType);
        UpdateValue(0, false);
    }

    public void Init(Stat s, StatsData table)
    {
        statModifier = null;
        stat = s;
        statType = s.statType;
        SetArt(table, s.statType);
        UpdateValue(0, false);
    }

    /// <summary>
    /// With both sources cleared, a later UpdateValue only applies the style again and leaves the
    /// placeholder text in place.
    /// </summary>
    public void Init(UiData data)
    {
        stat = null;
        statModifier = null;
        if (background is not null) background.color = Color.Black;
        if (icon is not null) icon.SpriteName = data.locked;
        context?.SetVariable("stat", "Locked");
        context?.SetVariable("value", "-");
        style?.Apply("Default");
    }

    /// <summary>
    /// Both arguments matter only for a modifier; a bound stat shows its own text.
    /// </summary>
    public void UpdateValue(int level, bool showNextLevel)
    {
        if (stat is not null)
        {
            context?.SetVariable("stat", stat.statType.ToString());
            context?.SetVariable("value", stat.ToString());
        }
        else if (statModifier is not null)
        {
            // A fixed-value modifier has no next level to show.
            var byLevel = statModifier is not StatModifier { getValue: null };
            // If the value is 10 and the next level gives 12, the line reads 10 with (12) in
            // green. Equal values show no bracket.
            var next = showNextLevel && byLevel ? statModifier.GetNextLevelValue(level) : statModifier.Value;
            var value = showNextLevel && statModifier.Value != next
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} <color=#00DD00>({1})", statModifier, next.Format())
                : statModifier.ToString() ?? "";
            context?.SetVariable("value", value);
            context?.SetVariable("stat", statModifier.StatType.ToString());
        }
        style?.Apply("Default");
    }

    private void SetArt(StatsData table, StatType type)
    {
        // A type without an entry leaves both images untouched.
        if (!table.entries.TryGetValue(type, out var data)) return;
        if (icon is not null) icon.SpriteName = data.icon;
        if (background is not null) background.color = data.color;
    }
}
