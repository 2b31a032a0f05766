using System.Text.Json;
using Orv.Core.Formulas;
using Orv.Core.Time;
using Orv.Engine.Timing;
using Orv.Features.Looting;

namespace Orv.Features.Equipment;

// A timed chest: once opening starts it opens after openingTime seconds of wall clock and then hands out its loot.
public sealed class Chest : Item
{
    public const string ChestName = "Chest";

    public bool isOpening;
    public bool isOpened;
    public double openedTime;
    public float openingTime;
    public int id;
    public List<IChestLootable> loot = [];
    public double newRef;
    public int stage;

    public event Action<bool> onOpen = delegate { };

    // The loot is this chest's own: granting an entry may change it (a resource entry keeps its scaled amount), so
    // sharing the configuration's entries would let one chest change what every later chest of its kind pays.
    public override void Init(ItemConfig config, int identifier)
    {
        base.Init(config, identifier);
        icon = config.chestIcon;
        name = ChestName;
        if (config.chestConfig is { } chests && chests.chestData.TryGetValue(id, out var kind))
        {
            loot = kind.lootables.Select(CopyOf).ToList();
        }
        else
        {
            loot = [];
            foreach (var (type, amount) in WMBalance.GetChestRewards(stage).GetResources)
                loot.Add(new ChestResourcesLoot(type, amount * IncomeHelper.gameScale));
        }
    }

    public void Process()
    {
        if (isOpened) return;
        // A stamp still ahead of the clock (a clock set back) has not started: the wait is never longer than the chest's.
        var elapsed = Math.Max(0d, Clock.UtcNowSeconds - openedTime);
        newRef = openingTime - elapsed;
        if (openingTime <= elapsed)
        {
            isOpened = true;
            onOpen(true);
        }
    }

    protected override void WriteJson(ItemJsonWriter writer)
    {
        writer.Write("isOpening", isOpening);
        writer.Write("isOpened", isOpened);
        writer.Write("openedTime", openedTime);
        writer.Write("openingTime", openingTime);
        writer.Write("id", id);
        writer.Write("stage", stage);
        base.WriteJson(writer);
    }

    protected internal override bool ReadJsonProperty(string key, JsonElement value)
    {
        switch (key)
        {
            case "isOpening": isOpening = ItemJson.Bool(value); return true;
            case "isOpened": isOpened = ItemJson.Bool(value); return true;
            case "openedTime": openedTime = ItemJson.Double(value); return true;
            case "openingTime": openingTime = ItemJson.Float(value); return true;
            case "id": id = ItemJson.Int(value); return true;
            case "stage": stage = ItemJson.Int(value); return true;
            default: return base.ReadJsonProperty(key, value);
        }
    }

    private static IChestLootable CopyOf(IChestLootable entry) => entry is ICopyableLoot copyable ? copyable.Copy() : entry;
}
