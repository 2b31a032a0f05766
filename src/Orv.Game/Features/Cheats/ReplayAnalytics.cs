/*
 * Adds up unscaled frame time and, once the cooldown is reached, reports what Snapshot returns,
 * restarts the timer and raises the saved counter. Snapshot only reads: calling it directly
 * changes neither the timer nor the number. Without a player it still returns both sections, left
 * empty.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Cheats;

// Every few minutes of real time (a paused world included), a snapshot of the equipped gear and of the wallet as a
// "Replay" event, numbered over the whole install.
public sealed class ReplayAnalytics : Behaviour, IUpdate
{
    /// <summary>
    /// In minutes: 5 means a report once 300 seconds have added up.
    /// </summary>
    public float snapshotCooldown = 5f;
    [NonSerialized] public float time;
    [NonSerialized] public SavableInt snapshotOrder = null!;

    // Tests step real time themselves.
    [NonSerialized] public Func<float>? realDeltaOverride;

    protected override void Awake() => snapshotOrder = new SavableInt("REPLAY_SNAPSHOT_ORDER", 0);

    public void Update()
    {
        // The override wins when set; with neither an override nor a runtime the frame adds 0.
        time += realDeltaOverride?.Invoke() ?? Runtime.CurrentOrNull?.Time.UnscaledDeltaTime ?? 0f;
        if (time < snapshotCooldown * 60f) return;
        EventProfileAnalytics.ReportEvent("Replay", Snapshot());
        // The excess is dropped, not carried over: a report at 300.4 seconds restarts from 0.
        time = 0f;
        // Raised after the report, so a fresh install sends number 0 first and then 1.
        snapshotOrder.Value += 1;
    }

    public Dictionary<string, object?> Snapshot()
    {
        // The facts are packed into the keys. TryAdd keeps the first of two equal keys, so two
        // equipped pieces alike in every listed field appear once.
        var equipment = new Dictionary<string, object?>();
        var hero = Service<Player>.Get();
        if (hero?.inventory is { } inventory)
        {
            foreach (var item in inventory.eItems)
                if (item.isEquiped)
                    equipment.TryAdd(string.Format(CultureInfo.InvariantCulture, "id_{0}|{1}_{2}_{3}|{4}",
                        item.identifier, item.rarity, item.configType, item.itemClassType, item.level), "");
            foreach (var tool in inventory.tools)
                if (tool.isEquiped)
                    equipment.TryAdd(string.Format(CultureInfo.InvariantCulture, "id_{0}|{1}_{2}", tool.identifier, tool.rarity, tool.configType), "");
            // A ring has its stat types after the bar, in list order and joined by underscores;
            // one without stats ends at the bar.
            foreach (var ring in inventory.rings)
                if (ring.isEquiped)
                    equipment.TryAdd(string.Format(CultureInfo.InvariantCulture, "id_{0}|", ring.identifier) + string.Join("_", ring.stats.Select(s => s.statType)), "");
        }
        var resources = new Dictionary<string, object?>();
        if (hero?.resourcesData is { } wallet)
            foreach (var resource in wallet)
                resources.TryAdd(string.Format(CultureInfo.InvariantCulture, "{0}|{1}", resource.Type, resource.GetAmount()), "");
        // With the counter at 4 the nesting is Snapshots, then "4", then Equipment and Resources.
        return new Dictionary<string, object?>
        {
            ["Snapshots"] = new Dictionary<string, object?>
            {
                [snapshotOrder.Value.ToString(CultureInfo.InvariantCulture)] = new Dictionary<string, object?>
                {
                    ["Equipment"] = equipment,
                    ["Resources"] = resources,
                },
            },
        };
    }
}
