using System.Numerics;
using Orv.Core.Economy;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// The hero as loot sees it: where it stands, its wallet and inventory, where floating texts appear, and the carried
// resource it shows. The hero registers itself as Service<ILootCollector>.
public interface ILootCollector
{
    Transform Transform { get; }

    ResourcesData Wallet { get; }

    Inventory Inventory { get; }

    // The world position of the hero's health bar, where collected loot shows its text.
    Vector3 FloatingTextPosition { get; }

    // Shows one more carried log or stone on the hero.
    void AddResource();
}
