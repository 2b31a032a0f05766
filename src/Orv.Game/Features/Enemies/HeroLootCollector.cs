using System.Numerics;
using Orv.Core.Economy;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.Players;

namespace Orv.Features.Enemies;

// The hero on foot as loot sees it, for as long as no collector is registered: its wallet, inventory and bar.
public sealed class HeroLootCollector : ILootCollector
{
    private readonly Player hero;
    private readonly ResourcesData wallet;
    private readonly Inventory inventory;

    private HeroLootCollector(Player hero, ResourcesData wallet, Inventory inventory)
    {
        this.hero = hero;
        this.wallet = wallet;
        this.inventory = inventory;
    }

    public static HeroLootCollector? For(Player? hero) =>
        hero is { resourcesData: { } wallet, inventory: { } inventory } ? new HeroLootCollector(hero, wallet, inventory) : null;

    public Transform Transform => hero.Transform;

    public ResourcesData Wallet => wallet;

    public Inventory Inventory => inventory;

    public Vector3 FloatingTextPosition => hero.HealthBarPosition;

    public void AddResource() => hero.AddResource();
}
