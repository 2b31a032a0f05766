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
    private readonly Player _hero;
    private readonly ResourcesData _wallet;
    private readonly Inventory _inventory;

    private HeroLootCollector(Player hero, ResourcesData wallet, Inventory inventory)
    {
        this._hero = hero;
        this._wallet = wallet;
        this._inventory = inventory;
    }

    public static HeroLootCollector? For(Player? hero) =>
        hero is { resourcesData: { } wallet, inventory: { } inventory } ? new HeroLootCollector(hero, wallet, inventory) : null;

    // The collector of the same hero, wallet and inventory as the one given, or a new one: each kill asks for one.
    public static HeroLootCollector? For(Player? hero, HeroLootCollector? last) =>
        last is not null && hero is not null && ReferenceEquals(last._hero, hero) && ReferenceEquals(last._wallet, hero.resourcesData) &&
        ReferenceEquals(last._inventory, hero.inventory) ? last : For(hero);

    public Transform Transform => _hero.Transform;

    public ResourcesData Wallet => _wallet;

    public Inventory Inventory => _inventory;

    public Vector3 FloatingTextPosition => _hero.HealthBarPosition;

    public void AddResource() => _hero.AddResource();
}
