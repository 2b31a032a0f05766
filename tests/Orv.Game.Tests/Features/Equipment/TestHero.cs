/*
 * Registers itself under three service interfaces when constructed, so code that looks the hero up
 * through Service reaches this object's stats, wallet and position. Create it before anything that
 * needs the hero runs. Tests then read the effects straight from Stats and Wallet.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Game.Tests.Features.Equipment;

// The hero as items and loot see it: a stat table, a wallet with every resource, the inventory and a transform.
public sealed class TestHero : ILootCollector, IHeroStats, IHeroPosition
{
    private readonly Transform? _transform;

    public TestHero(Inventory inventory, GameObject? body = null)
    {
        Inventory = inventory;
        _transform = body?.Transform;
        // Stats start from zero, so a value read later is made up of the bonuses applied to it.
        foreach (var type in Enum.GetValues<StatType>()) Stats[type] = new Stat(type.ToString(), type, 0f, true);
        foreach (var type in Enum.GetValues<ResourceType>()) Wallet.SetResource(new Resource(type));
        Service<ILootCollector>.Set(this);
        Service<IHeroStats>.Set(this);
        Service<IHeroPosition>.Set(this);
    }

    public Dictionary<StatType, Stat> Stats { get; } = [];

    public ResourcesData Wallet { get; } = new();

    public Inventory Inventory { get; }

    /// <summary>
    /// Without a body this throws, whereas the two position properties fall back to the origin,
    /// giving a text position of (0, 2.5, 0).
    /// </summary>
    public Transform Transform => _transform ?? throw new InvalidOperationException("this test hero has no body");

    public Vector3 FloatingTextPosition => (_transform?.Position ?? Vector3.Zero) + new Vector3(0, 2.5f, 0);

    public Vector3 HeroPosition => _transform?.Position ?? Vector3.Zero;

    public int AddedResources { get; private set; }

    public void AddResource() => AddedResources++;

    public Stat? GetStat(StatType statType) => Stats.TryGetValue(statType, out var stat) ? stat : null;
}
