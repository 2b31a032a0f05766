/*
 * Paints a tool cell from its tier and goal progress. InitColor does all the drawing: it looks up
 * the tier's colour in the item configuration, tints the frames, then lights a star for each goal
 * reached. Without a configuration record the colour stays white.
 */
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Equipment;

// A tool cell: the tier's colour and six goal stars.
public sealed class ToolItemView : EquipableItemView
{
    public List<Image> stars = [];
    public GameObject? panelStars;
    public GameObject? fullStar;

    public override void Refresh()
    {
    }

    public override void InitColor()
    {
        if (item is not Tool tool) return;
        var colour = Engine.Mathx.Color.White;
        if (Service<Inventory>.Get()?.itemConfig is { } config && config.toolsData.TryGetValue(tool.configType, out var tiers) &&
            tiers.TryGetValue(tool.tier, out var data))
        {
            colour = data.color;
        }
        if (frame is not null) frame.color = colour;
        // From tier 6 up the light frame is brighter than the frame itself.
        if (lightFrame is not null) lightFrame.color = tool.tier >= 6 ? Brighter(colour) : colour;
        var reached = 0;
        for (var k = 0; k < stars.Count; k++)
        {
            // A star with no matching goal stays clear, which also keeps the full star hidden.
            var done = k < tool.goal.goals.Count && tool.goalsAchieved >= tool.goal.goals[k].goal;
            if (done) reached++;
            stars[k].color = done ? Engine.Mathx.Color.White : Engine.Mathx.Color.Clear;
        }
        var all = stars.Count > 0 && reached == stars.Count;
        panelStars?.SetActive(!all);
        fullStar?.SetActive(all);
        if (itemClassIcon is not null) itemClassIcon.Enabled = false;
    }

    // Same hue and saturation, twice the brightness (capped at full).
    private static Engine.Mathx.Color Brighter(Engine.Mathx.Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        if (max <= 0f) return c;
        // The cap keeps the largest channel at 1 or below: a maximum of 0.4 doubles, while 0.8 is
        // scaled by only 1.25.
        var f = MathF.Min(2f, 1f / max);
        return new Engine.Mathx.Color(c.R * f, c.G * f, c.B * f, c.A);
    }
}
