namespace Orv.Features.Looting;

// A world loot entry the hero collects. ToString gives the floating text shown on collection.
public interface ILootable
{
    void Collect(ILootCollector player);

    LootData GetData(ILootCollector player);
}
