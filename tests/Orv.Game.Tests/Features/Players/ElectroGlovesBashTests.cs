using System.Numerics;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Prefs;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

// The designers' electro gloves bring the stun: worn, they give the hero a Bash modifier and a stun chance, and the
// hero's blows in the world stun the wolves it fights.
public sealed class ElectroGlovesBashTests
{
    [Fact]
    public void WornElectroGlovesStunTheUnitsTheHeroHits()
    {
        var store = new MemoryPreferenceStore();
        using var scope = new GameScope(store);
        PlayerPrefs.SetInt(prepareloot.UsedKey, 1);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        Assert.Equal(0f, hero.StatValue(StatType.Bash));
        Assert.DoesNotContain(hero.attackModifiers, m => m is Bash);

        var inventory = hero.inventory!;
        var gloves = GearFactory.Create(Rarity.Rare, ItemType.Gloves, ItemClassType.Electro);
        inventory.Add(gloves, inventory.eItems);
        Assert.True(gloves.isEquiped);
        var bash = Assert.IsType<Bash>(gloves.modifier);
        Assert.Contains(bash, hero.attackModifiers);
        // Rare: the designed ten per cent times one and a half.
        Assert.Equal(15f, hero.StatValue(StatType.Bash), 3);
        inventory.Add(GearFactory.Create(Rarity.Common, ItemType.Weapon, ItemClassType.None), inventory.eItems);
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 1e6f, StatModType.Flat));
        hero.currentHealth.Value = hero.Health;
        // Every roll a stun, so the test does not wait on chance.
        bash.random = new FixedRandom(0.0);

        var ecs = EcsWorld.Default;
        var zonePool = ecs.GetPool<EnemySpawnerComponent>();
        EnemySpawner? zone = null;
        foreach (var e in ecs.Filter<EnemySpawnerComponent>().End())
        {
            var z = zonePool.Get(e).enemySpawner;
            if (z.GameObject.Name == "Old Road Wolves") zone = z;
        }
        Assert.NotNull(zone);
        hero.Warp(zone!.Transform.Position - new Vector3(0f, 0f, zone.spawnerSize.Z * 0.5f + 2f));
        Assert.True(world.Runtime.RunUntil(() => zone.LiveCount > 0, TestWorld.Dt, 60 * 10), "the zone never filled");
        world.Step(10);
        var units = zone.LiveUnits().ToList();
        hero.Warp(units[0].Transform.Position + new Vector3(0f, 0f, -3f));

        var stunned = world.Runtime.RunUntil(() => units.Any(u => u.isBashed), TestWorld.Dt, 60 * 30);
        Assert.True(stunned, "no unit the hero hit was stunned");
        Assert.False(bash.isBashReady);
        Assert.Contains(units.Single(u => u.isBashed).Buffs, b => b is BashEffect);
    }
}
