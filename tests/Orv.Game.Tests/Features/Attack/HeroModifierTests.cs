/*
 * Checks what equipping elemental gear does to the hero: which instrument is held, which modifiers
 * join attackModifiers, and what they do to enemies. Gear creates and initializes an item, Equip
 * hands its modifier to the hero, and the combat tests then let the world run so that the hero
 * attacks by itself. Enemies record damage in Hits and received modifiers in Applied, which the
 * tests read afterwards.
 */
using System.Numerics;
using Orv.Core.Items;
using Orv.Features.Attack;
using Orv.Features.Equipment;
using Orv.Game.Tests.Features.Players;

namespace Orv.Game.Tests.Features.Attack;

public sealed class HeroModifierTests
{
    /// <summary>
    /// Item class and item type together decide the modifier: Fire on a weapon gives Multishot,
    /// Fire on armor gives the Fire aura.
    /// </summary>
    private static EquipableItem Gear(HeroWorld w, ItemClassType classType, Rarity rarity = Rarity.Epic, ItemType type = ItemType.Weapon)
    {
        var item = GearFactory.Create(rarity, type, classType);
        item.Init(w.World.Runtime.Assets.Load<ItemConfig>("configs/items/item_config.json"), 7);
        return item;
    }

    /// <summary>
    /// Both radii are set to 6, so an enemy about 3 units away is noticed and can be attacked.
    /// Rolls of 0.99 keep chance effects such as criticals from changing the damage that is
    /// compared.
    /// </summary>
    private static void InReach(HeroWorld w)
    {
        w.SetStat(Orv.Core.Stats.StatType.AttackRadius, 6f);
        w.SetStat(Orv.Core.Stats.StatType.EnemyAggroRadius, 6f);
        w.Hero.random = new FixedRandom(0.99);
    }

    // What the kill-drop streams above Common make: among the weapons are guns (Fire) and bows (Poison), and a hero
    // who equips one holds a shooting instrument; a Common weapon stays a melee one.
    [Fact]
    public void TheDropStreamsMakeGunsAndBowsThatTheHeroShootsWith()
    {
        using var w = new HeroWorld();
        // The seed fixes the draws. Sixty per stream have to yield at least one weapon of each
        // class, or the First call in the loop throws.
        var random = new Random(24);
        var weapons = Orv.Features.Equipment.DropRandomStream.CreateDefault()
            .SelectMany(stream => Enumerable.Range(0, 60).Select(_ => GearFactory.Random(stream.rarity, random)))
            .Where(item => item.itemType == ItemType.Weapon)
            .ToList();

        Assert.Contains(weapons, i => i.itemClassType == ItemClassType.Fire);
        Assert.Contains(weapons, i => i.itemClassType == ItemClassType.Poison);
        Assert.All(weapons.Where(i => i.rarity == Rarity.Common), i => Assert.Equal(ItemClassType.None, i.itemClassType));
        foreach (var classType in new[] { ItemClassType.Fire, ItemClassType.Poison, ItemClassType.None })
        {
            var item = weapons.First(i => i.itemClassType == classType);
            item.Init(w.World.Runtime.Assets.Load<ItemConfig>("configs/items/item_config.json"), 1);
            w.Hero.Equip(item);
            Assert.Equal(classType != ItemClassType.None, w.Hero.currentInstrument is ShootingInstrument);
            // Taking the weapon off lets the next class start without the previous one's
            // instrument and modifier.
            w.Hero.Unequip(item);
        }
    }

    [Fact]
    public void AnEpicFireWeaponIsAGunWhoseMultishotJoinsTheHerosModifiersWhileEquipped()
    {
        using var w = new HeroWorld();
        var gun = Gear(w, ItemClassType.Fire);

        w.Hero.Equip(gun);

        var multishot = Assert.IsType<Multishot>(Assert.Single(w.Hero.attackModifiers));
        // The hero holds the item's own modifier object, so a change to it shows on the item too.
        Assert.Same(gun.modifier, multishot);
        Assert.Same(w.Hero.fxConfig!.ClassParticles(ItemClassType.Fire), multishot.particleSetter);
        Assert.IsType<ShootingInstrument>(w.Hero.currentInstrument);
        // Equipping the same item again must not add its modifier a second time, which would
        // double its effect and leave one behind after Unequip.
        w.Hero.Equip(gun);
        Assert.Single(w.Hero.attackModifiers);

        w.Hero.Unequip(gun);
        Assert.Empty(w.Hero.attackModifiers);
    }

    [Fact]
    public void AHeroWithAFireGunShootsHomingBulletsAndItsConeBurstHitsTheEnemyInFront()
    {
        using var w = new HeroWorld();
        w.Hero.Equip(Gear(w, ItemClassType.Fire));
        InReach(w);
        var enemy = w.Enemy(new Vector3(0.5f, 0, 3));

        // Nothing is fired by hand: four seconds of world time give the hero room to aim, shoot
        // and land bullets.
        w.StepSeconds(4f);

        // Bullet hits deal the full Attack; the cone burst deals a share of it on top.
        var attack = w.Hero.StatValue(Orv.Core.Stats.StatType.Attack);
        Assert.Contains(enemy.Hits, h => h.Type == DamageType.Normal && Math.Abs(h.Damage - attack) < 1e-3f);
        var multishot = (Multishot)w.Hero.attackModifiers[0];
        // percent is used as a fraction, not divided by 100: an attack of 10 with percent 0.5
        // would give a burst hit of 5.
        Assert.Contains(enemy.Hits, h => Math.Abs(h.Damage - attack * multishot.percent) < 1e-3f);
    }

    [Fact]
    public void APoisonBowLeavesPoisonOnWhatItHits()
    {
        using var w = new HeroWorld();
        var bow = Gear(w, ItemClassType.Poison);
        w.Hero.Equip(bow);
        InReach(w);
        var enemy = w.Enemy(new Vector3(0.5f, 0, 3));

        w.StepSeconds(4f);

        Assert.IsType<ShootingInstrument>(w.Hero.currentInstrument);
        // The match is by reference: the enemy must receive the very modifier the bow carries, not
        // merely another poison effect.
        Assert.Contains(enemy.Applied, m => ReferenceEquals(m, bow.modifier));
    }

    [Fact]
    public void FireArmorBurnsEnemiesCloseToTheHeroOnceASecond()
    {
        using var w = new HeroWorld();
        var armor = Gear(w, ItemClassType.Fire, type: ItemType.Armor);
        w.Hero.Equip(armor);
        var aura = Assert.IsType<Fire>(Assert.Single(w.Hero.attackModifiers));
        var near = w.Enemy(new Vector3(2f, 0, 0), "Near");
        var far = w.Enemy(new Vector3(0, 0, -5f), "Far");

        // The aura ticks once a second, so 2.1 seconds hold two ticks, with 0.1 to spare for frame
        // rounding.
        w.StepSeconds(2.1f);

        // Hits are filtered by type because the hero may also strike the near enemy with its
        // weapon, and those blows are not the aura's.
        Assert.Equal([(aura.damage, DamageType.Fire), (aura.damage, DamageType.Fire)], near.Hits.Where(h => h.Type == DamageType.Fire));
        Assert.Equal(2, near.Applied.Count(m => m is BurnEffect));
        // The far enemy stands 5 units away against 2 for the near one, outside the aura
        // throughout.
        Assert.DoesNotContain(far.Hits, h => h.Type == DamageType.Fire);
    }
}
