using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.WarMachines;

// The stat lines of a buy tile: lines made earlier are reused, more made from the template when needed, the rest hidden.
public static class BuyTiles
{
    public static void DrawStats(List<StatView> lines, StatView? template, Transform? container, List<StatModifier> modifiers)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(modifiers);
        if (template is null || container is null) return;
        var table = Service<Player>.Get()?.playerStats.statsData;
        for (var i = 0; i < modifiers.Count; i++)
        {
            if (i == lines.Count) lines.Add(GameObject.Instantiate(template, container));
            var line = lines[i];
            line.GameObject.SetActive(true);
            if (table is not null) line.Init(modifiers[i], table);
        }
        for (var i = modifiers.Count; i < lines.Count; i++) lines[i].GameObject.SetActive(false);
    }
}
