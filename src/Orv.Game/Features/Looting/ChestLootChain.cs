using Orv.Engine.Diagnostics;
using Orv.Features.Equipment;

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

    // Opening a chest: every entry is granted first (a new item is made and stored), and only then the popups show
    // the entries one after another. A game closed during the popups has already had the whole chest, once.
    public static void CollectAllAtOnce(ILootCollector player, IReadOnlyList<IChestLootable> loot, INewItemPopup? newItem) =>
        Show(GrantAll(player, loot), newItem);

    public readonly record struct Shown(IChestLootable Entry, Item? Item);

    public static List<Shown> GrantAll(ILootCollector player, IReadOnlyList<IChestLootable> loot)
    {
        var shown = new List<Shown>(loot.Count);
        if (loot.Count == 0) Log.Warning("Loot: an opened chest holds no entries; nothing is paid");
        foreach (var entry in loot)
        {
            switch (entry)
            {
                case RandomItem random:
                    shown.Add(new Shown(entry, random.Grant(player)));
                    break;
                case IUnbuiltLoot { Unbuilt: true } unbuilt:
                    unbuilt.Skip();
                    break;
                default:
                    entry.CollectSilent(player);
                    shown.Add(new Shown(entry, null));
                    break;
            }
        }
        return shown;
    }

    // One popup per granted entry; the popup's button moves on, and after the last it closes.
    public static void Show(IReadOnlyList<Shown> shown, INewItemPopup? newItem)
    {
        if (shown.Count == 0) return;
        if (newItem is null)
        {
            Log.Warning("Loot: no new-item popup in the scene; the entries were paid without being shown");
            return;
        }
        ShowFrom(shown, 0, newItem);
    }

    private static void ShowFrom(IReadOnlyList<Shown> shown, int index, INewItemPopup newItem)
    {
        var s = shown[index];
        newItem.Open(s.Entry, s.Item, () =>
        {
            if (index + 1 < shown.Count) ShowFrom(shown, index + 1, newItem);
            else newItem.Close();
        });
    }

    // The popup's button callback of an entry whose successor is at nextIndex.
    public static Action Next(ILootCollector player, List<IChestLootable> loot, int nextIndex, INewItemPopup newItem) => () =>
    {
        if (nextIndex < loot.Count) loot[nextIndex].Collect(player, loot, nextIndex + 1, newItem);
        else newItem.Close();
    };
}
