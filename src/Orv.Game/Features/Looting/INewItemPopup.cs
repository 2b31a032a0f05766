using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// The new-item popup as loot uses it: it shows one entry (or the item an entry just made) and calls onButton when
// its button is pressed. Opening replaces what it showed before.
public interface INewItemPopup
{
    void Open(IChestLootable? entry, Item? item, Action onButton);

    void Close();
}
