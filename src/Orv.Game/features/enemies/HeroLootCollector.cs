using System.Numerics;
using Orv.Core.Resources;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Loot;
using Hero = Orv.Features.Player.Player;

namespace Orv.Features.Enemies;

// The hero on foot as loot sees it, for as long as no collector is registered: its wallet, inventory and bar.
public sealed class HeroLootCollector : ILootCollector
{
    private readonly Hero hero;
    private readonly ResourcesData wallet;
    private readonly Inventory inventory;

    private HeroLootCollector(Hero hero, ResourcesData wallet, Inventory inventory)
    {
        this.hero = hero;
        this.wallet = wallet;
        this.inventory = inventory;
    }

    public static HeroLootCollector? For(Hero? hero) =>
        hero is { resourcesData: { } wallet, inventory: { } inventory } ? new HeroLootCollector(hero, wallet, inventory) : null;

    public Transform Transform => hero.Transform;

    public ResourcesData Wallet => wallet;

    public Inventory Inventory => inventory;

    public Vector3 FloatingTextPosition => hero.HealthBarPosition;

    public void AddResource() => hero.AddResource();
}
