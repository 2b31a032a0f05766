using Orv.Engine.Mathx;

namespace Orv.Features.Looting;

// An entry of a chest or reward list. Collect grants the entry, shows it in the popup and hands the popup's button on
// to the entry at nextIndex (ChestLootChain); CollectSilent grants it without any view.
public interface IChestLootable
{
    void Collect(ILootCollector player, List<IChestLootable> loot, int nextIndex, INewItemPopup newItem);

    void CollectSilent(ILootCollector player);

    // The label text and icon (a sprite name) of the entry.
    (string Text, string Icon) GetData(ILootCollector? player);

    Color GetAdditionalData(ILootCollector player);
}
