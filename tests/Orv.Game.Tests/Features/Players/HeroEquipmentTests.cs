/*
 * Checks how equipping items changes the hero's instrument, attack timing and radius stats, and
 * which item the player system picks for a target. Each test builds its own HeroWorld, makes items
 * with Weapon or Tool, and then either calls Equip and Unequip directly or fills the inventory and
 * steps frames so that the system chooses. Direct calls are checked at once, while model
 * destruction, target choice and shots need frames to run first.
 */
using System.Numerics;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Features.Attack;
using Orv.Features.Equipment;

namespace Orv.Game.Tests.Features.Players;

public sealed class HeroEquipmentTests
{
    /// <summary>
    /// The item itself is the source of its radius modifier. A radius of zero adds no modifier at
    /// all, so such a weapon leaves the stats as they were.
    /// </summary>
    private static EquipableItem Weapon(HeroWorld w, string prefab, float attackRadius = 0f)
    {
        var item = new EquipableItem
        {
            name = prefab,
            itemType = ItemType.Weapon,
            configType = ItemConfigType.Weapon,
            modelTemplate = w.World.Runtime.Assets.LoadPrefab(prefab).GetComponent<VisualEquipment>(),
        };
        if (attackRadius != 0f) item.stats.Add(new StatModifier(StatType.AttackRadius, attackRadius, StatModType.Flat, item));
        return item;
    }

    /// <summary>
    /// Tools keep the item type Weapon and differ only in configType, which is what tells a shovel
    /// from a crowbar. They start out marked as equipped.
    /// </summary>
    private static Tool Tool(HeroWorld w, ItemConfigType type, string prefab) => new()
    {
        name = prefab,
        itemType = ItemType.Weapon,
        configType = type,
        isEquiped = true,
        modelTemplate = w.World.Runtime.Assets.LoadPrefab(prefab).GetComponent<VisualEquipment>(),
    };

    [Fact]
    public void GunSuppliesItsInstrumentAndItsAttackClipSetsTheTimer()
    {
        using var w = new HeroWorld();
        var gun = Weapon(w, "prefabs/player/gun.json");

        // No frame is stepped after this call, so Equip itself has to set the instrument, the
        // cooldown and the attack time.
        w.Hero.Equip(gun);

        Assert.IsType<ShootingInstrument>(w.Hero.currentInstrument);
        Assert.Same(gun, w.Hero.currentInstrumentItem);
        // The gun's attack clip: 0.6 s with its second event at 0.3 s.
        Assert.Equal(1.2f, w.Hero.cooldown, 4);
        Assert.Equal(0.24f, w.Hero.attackTime, 4);
    }

    [Fact]
    public void EquippingASecondWeaponUnequipsTheFirstAndRetimesTheAttack()
    {
        using var w = new HeroWorld();
        var gun = Weapon(w, "prefabs/player/gun.json");
        var sword = Weapon(w, "prefabs/items/weapon_none.json");
        w.Hero.Equip(gun);
        // Taken before the swap, because currentInstrument points to the sword's instrument
        // afterwards and the gun's model could no longer be reached through it.
        var gunModel = w.Hero.currentInstrument!.GameObject;

        w.Hero.Equip(sword);
        w.Step();

        Assert.True(gunModel.IsDestroyed);
        Assert.IsType<MeleeInstrument>(w.Hero.currentInstrument);
        // The type alone would not show that the sword brought an instrument of its own; being a
        // different object from the default one does.
        Assert.NotSame(w.Hero.defaultInstrument, w.Hero.currentInstrument);
        Assert.Same(sword, w.Hero.currentInstrumentItem);
        Assert.Equal(0.4f, w.Hero.attackTime, 4);

        w.Hero.Unequip(sword);
        Assert.Same(w.Hero.defaultInstrument, w.Hero.currentInstrument);
        Assert.Null(w.Hero.currentInstrumentItem);
    }

    /// <summary>
    /// The isEquiped mark decides whether Unequip takes the radius off: while it is set the
    /// modifier stays, and once it is cleared the modifier goes. The flat 3 counts for both radii,
    /// so attack goes from 1.5 to 4.5 and aggro from 2 to 5.
    /// </summary>
    [Fact]
    public void WeaponRadiusStaysOnThroughAToolSwapAndComesOffWhenReallyUnequipped()
    {
        using var w = new HeroWorld();
        var gun = Weapon(w, "prefabs/player/gun.json", attackRadius: 3f);
        w.Hero.isInventoryInited = true;

        // The inventory raises its equip event before it marks the item.
        w.Hero.Equip(gun);
        gun.isEquiped = true;
        Assert.Equal(4.5f, w.Stat(StatType.AttackRadius).Value);
        Assert.Equal(5f, w.Stat(StatType.EnemyAggroRadius).Value);

        // The player system's swap to a tool and back leaves the marked weapon's radius on.
        w.Hero.Unequip(gun);
        Assert.Equal(4.5f, w.Stat(StatType.AttackRadius).Value);
        // Equipping again must not stack the modifier: a second 3 would make the attack radius 7.5
        // instead of 4.5.
        w.Hero.Equip(gun);
        Assert.Equal(4.5f, w.Stat(StatType.AttackRadius).Value);
        Assert.Equal(5f, w.Stat(StatType.EnemyAggroRadius).Value);

        // The mark has to be cleared before Unequip, or the call would count as one more swap and
        // leave 4.5 and 5 in place.
        gun.isEquiped = false;
        w.Hero.Unequip(gun);
        Assert.Equal(1.5f, w.Stat(StatType.AttackRadius).Value);
        Assert.Equal(2f, w.Stat(StatType.EnemyAggroRadius).Value);
    }

    [Fact]
    public void HeroTakesTheShovelForTreesAndTheWeaponForEnemies()
    {
        using var w = new HeroWorld();
        var inventory = w.Hero.inventory!;
        var sword = Weapon(w, "prefabs/items/weapon_none.json");
        // Only the mark and the inventory entry are set here, without a call to Equip, so the
        // player system has to find the sword by itself.
        sword.isEquiped = true;
        var shovel = Tool(w, ItemConfigType.Shovel, "prefabs/items/shovel.json");
        // With a second tool in the list, the shovel must be chosen by its kind. Node makes a Wood
        // resource unless told otherwise.
        var crowbar = Tool(w, ItemConfigType.Crowbar, "prefabs/items/crowbar.json");
        inventory.eItems.Add(sword);
        inventory.tools.Add(shovel);
        inventory.tools.Add(crowbar);
        w.Hero.canMove = false;

        var tree = w.Node(new Vector3(1f, 0f, 0f));
        w.Step();
        Assert.Same(shovel, w.Hero.currentInstrumentItem);

        // The tree goes first and gets two frames to disappear, so that the enemy, also one metre
        // away, is the only target left when the weapon is expected.
        GameObjectDestroy(tree);
        w.Step(2);
        w.Enemy(new Vector3(0f, 0f, 1f));
        w.Step(2);
        Assert.Same(sword, w.Hero.currentInstrumentItem);
    }

    [Fact]
    public void GunShotsHomeInAndHitOnContact()
    {
        using var w = new HeroWorld();
        w.Hero.Equip(Weapon(w, "prefabs/player/gun.json"));
        // The enemy stands about 4.03 m away, beyond the base radii of 1.5 and 2, so both are
        // raised to 6 to bring it into reach.
        w.SetStat(StatType.AttackRadius, 6f);
        w.SetStat(StatType.EnemyAggroRadius, 6f);
        // A fixed draw makes chance rolls repeatable, which the exact damage and type expected of
        // every hit depend on.
        w.Hero.random = new FixedRandom(0.99);
        var enemy = w.Enemy(new Vector3(0.5f, 0f, 4f));

        w.StepSeconds(2.5f);

        // Assert.All passes on an empty list, so this line is what proves that a shot landed.
        Assert.NotEmpty(enemy.Hits);
        Assert.All(enemy.Hits, h => Assert.Equal((10f, DamageType.Normal), h));
    }

    private static void GameObjectDestroy(Orv.Engine.Scenes.Component c) => Orv.Engine.Scenes.GameObject.Destroy(c.GameObject);
}
