/*
 * Boots the game on its real data and plays it through queued keys and button clicks, stepping
 * frames in between so that each input is handled before the next check. Two runs share one
 * preference store: the first picks up and toggles the sword, the second reads back what the first
 * saved. Hero, window and page are fetched from the service registry after the world has booted.
 */
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Equipment;

// The first minutes as a player has them: walk onto the sword by the camp, open the inventory by its key, and
// take the sword off and on from its page.
public sealed class StarterWeaponSceneTests
{
    /// <summary>
    /// Holds both keys for the given frames, which moves the hero diagonally. The two frames after
    /// the release let the key-ups take effect before the caller checks anything.
    /// </summary>
    private static void Walk(TestWorld world, Key a, Key b, int frames)
    {
        var input = InputSystem.For(world.Runtime).Queue;
        input.KeyDown(a);
        input.KeyDown(b);
        world.Step(frames);
        input.KeyUp(a);
        input.KeyUp(b);
        world.Step(2);
    }

    /// <summary>
    /// The frame between press and release gives the game a chance to see the key down.
    /// </summary>
    private static void Tap(TestWorld world, Key key)
    {
        var input = InputSystem.For(world.Runtime).Queue;
        input.KeyDown(key);
        world.Step(1);
        input.KeyUp(key);
        world.Step(2);
    }

    [Fact]
    public void TheStarterSwordIsPickedUpOnceAndItsPageTakesItOffAndOn()
    {
        // Created outside both scopes, because it is what carries the inventory from the first run
        // to the second.
        var store = new MemoryPreferenceStore();
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            world.Step(5);
            var hero = Service<Player>.Get()!;
            // Attack without any gear, the value that must come back exactly once the sword is
            // off.
            var bare = hero.StatValue(StatType.Attack);
            Assert.Empty(hero.inventory!.eItems);

            Walk(world, Key.W, Key.D, 40);
            var sword = Assert.Single(hero.inventory.eItems);
            Assert.Equal(ItemConfigType.Weapon, sword.configType);
            // The pickup also equips the sword, so attack rises without a visit to the inventory.
            Assert.True(sword.isEquiped);
            var armed = hero.StatValue(StatType.Attack);
            Assert.True(armed > bare, $"attack {armed} after the pickup, {bare} before");

            Tap(world, Key.I);
            var window = Service<EquipmentWindow>.Get()!;
            Assert.True(window.isVisible);
            var cell = Assert.Single(window.equipableItemViews);
            Assert.NotNull(cell.slotView);

            // The sword's page: its button takes the sword off, then a second visit puts it on again.
            Assert.True(cell.openInfo!.Click());
            world.Step(2);
            var page = Service<EquipableItemPageView>.Get()!;
            Assert.True(page.isVisible);
            Assert.True(page.equip!.Click());
            world.Step(2);
            Assert.False(sword.isEquiped);
            // A cell has a slotView just while its item is worn, so it goes with the unequip and
            // returns with the equip.
            Assert.Null(cell.slotView);
            Assert.Equal(bare, hero.StatValue(StatType.Attack));
            Assert.True(window.isVisible, "the page closes itself, not the inventory");

            Assert.True(cell.openInfo!.Click());
            world.Step(2);
            Assert.True(page.equip!.Click());
            world.Step(2);
            Assert.True(sword.isEquiped);
            Assert.NotNull(cell.slotView);
            Assert.Equal(armed, hero.StatValue(StatType.Attack));
            world.Step(5);
        }

        // A restart on the same install: no second sword lies by the camp.
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            world.Step(5);
            var hero = Service<Player>.Get()!;
            Assert.Single(hero.inventory!.eItems);
            Assert.Empty(world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<prepareloot>()));
            // Repeats the walk that found the sword in the first run; the count must stay at one.
            Walk(world, Key.W, Key.D, 40);
            Assert.Single(hero.inventory.eItems);
        }
    }
}
