using Orv.Features.Looting;

namespace Orv.Features.Equipment;

// What one chest kind holds.
public sealed class ChestLoot
{
    public string icon = "";
    public float openingTime = 3600f;
    public List<IChestLootable> lootables = [];
}
