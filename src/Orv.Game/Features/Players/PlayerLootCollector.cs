using System.Numerics;
using Orv.Core.Economy;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Features.Players;

// The hero as loot and items see it: its wallet, inventory, bar position and carried resources.
public sealed class PlayerLootCollector : ILootCollector
{
    private readonly Player _hero;

    private PlayerLootCollector(Player hero, ResourcesData wallet, Inventory inventory)
    {
        _hero = hero;
        Wallet = wallet;
        Inventory = inventory;
    }

    // Null while the hero has no wallet or inventory set (a bare hero in a test scene).
    public static PlayerLootCollector? For(Player hero) =>
        hero is { resourcesData: { } wallet, inventory: { } inventory } ? new PlayerLootCollector(hero, wallet, inventory) : null;

    public Transform Transform => _hero.Transform;

    public ResourcesData Wallet { get; }

    public Inventory Inventory { get; }

    public Vector3 FloatingTextPosition => _hero.HealthBarPosition;

    public void AddResource() => _hero.AddResource();
}
