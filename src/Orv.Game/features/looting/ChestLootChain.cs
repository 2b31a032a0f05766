namespace Orv.Features.Looting;

// The chain every chest entry follows: the popup's button moves on to the next entry, and after the last it closes.
public static class ChestLootChain
{
    // Pays a whole list, starting with its first entry; an empty list opens nothing.
    public static void CollectAll(ILootCollector player, List<IChestLootable> loot, INewItemPopup newItem)
    {
        if (loot.Count > 0) loot[0].Collect(player, loot, 1, newItem);
    }

    public static void CollectAllSilent(ILootCollector player, IEnumerable<IChestLootable> loot)
    {
        foreach (var entry in loot) entry.CollectSilent(player);
    }

    // The popup's button callback of an entry whose successor is at nextIndex.
    public static Action Next(ILootCollector player, List<IChestLootable> loot, int nextIndex, INewItemPopup newItem) => () =>
    {
        if (nextIndex < loot.Count) loot[nextIndex].Collect(player, loot, nextIndex + 1, newItem);
        else newItem.Close();
    };
}
