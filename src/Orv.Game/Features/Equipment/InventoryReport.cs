/*
 * Turns inventory changes into analytics events. Each entry method picks an operation name and
 * builds a key from the item's current fields, then Send nests them with the play time and hero
 * position. Nothing is kept between calls, so the key shows the item as it is at that moment.
 */
using System.Globalization;
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Features.Looting;

namespace Orv.Features.Equipment;

// The inventory's "Replay" records: {"Items": {operation: {key: {"Playtime", "Position"}}}}, sent straight to the
// event-and-profile service. Before the hero or the play clock exist the record goes without that field.
internal static class InventoryReport
{
    public const string EventName = "Replay";

    public static void Added(Item item) => Send(AddOperation(item), Key(item));

    public static void Removed(Item item) => Send(RemoveOperation(item), Key(item));

    /// <summary>
    /// The inventory also comes here for each worn item while loading its stored lists, so a
    /// start-up sends these events without any player action.
    /// </summary>
    public static void Equipped(Item item) => Send("Equip", EquipKey(item));

    public static void Unequipped(Item item) => Send("Unequip", EquipKey(item));

    /// <summary>
    /// A common shovel with identifier 7 gives "id_7|Common_Shovel"; a ring without stats gives
    /// just "id_7|". The inventory numbers items anew at each start, so a key does not identify an
    /// item across sessions.
    /// </summary>
    public static string Key(Item item) => item switch
    {
        Tool t => Format("id_{0}|{1}_{2}", t.identifier, t.rarity, t.configType),
        EquipableItem e => Format("id_{0}|{1}_{2}_{3}|{4}", e.identifier, e.rarity, e.configType, e.itemClassType, e.level),
        Ring r => Format("id_{0}|", r.identifier) + string.Join("_", r.stats.Select(s => s.statType.ToString())),
        Chest c => Format("id_{0}|", c.identifier) + string.Join("_", c.loot.Select(l => l.GetData(Service<ILootCollector>.Get()).Text)),
        _ => Format("id_{0}|", item.identifier),
    };

    /// <summary>
    /// One shape for all kinds, with the level but no class: that shovel at level 2 gives
    /// "id_7|Common_Shovel|2", which differs from its Key text.
    /// </summary>
    public static string EquipKey(Item item) => Format("id_{0}|{1}_{2}|{3}", item.identifier, item.rarity, item.configType, item.level);

    private static string AddOperation(Item item) => item switch
    {
        Tool => "Add_Tool",
        EquipableItem => "Add_Item",
        Ring => "Add_Ring",
        Chest => "Add_Chest",
        _ => "Add_Item",
    };

    /// <summary>
    /// Mirrors AddOperation; a new kind needs an arm in both, or it is reported under the gear
    /// name.
    /// </summary>
    private static string RemoveOperation(Item item) => item switch
    {
        Tool => "Remove_Tool",
        EquipableItem => "Remove_Item",
        Ring => "Remove_Ring",
        Chest => "Remove_Chest",
        _ => "Remove_Item",
    };

    private static void Send(string operation, string key)
    {
        var record = new Dictionary<string, object?>();
        if (Service<IncomeHelper>.Get() is { } clock) record["Playtime"] = clock.playTime.Value;
        if (Service<IHeroPosition>.Get() is { } hero) record["Position"] = Resource.PositionText(hero.HeroPosition);
        var parameters = new Dictionary<string, object?>
        {
            ["Items"] = new Dictionary<string, object?>
            {
                [operation] = new Dictionary<string, object?> { [key] = record },
            },
        };
        EventProfileAnalytics.ReportEvent(EventName, parameters);
    }

    /// <summary>
    /// The invariant culture keeps numbers in keys the same whatever the device's language.
    /// </summary>
    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
