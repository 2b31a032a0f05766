/*
 * Boots the real game to check the item data behind ItemHelper: the reward for reaching level 4
 * and the scripted drops of zones 0 to 3. Both tests take the live objects from the Service
 * registry, which is filled only once the game has booted.
 */
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Game.Tests.Integration;

// The game's own scenes, headless: the hero's level-ups reach the item helper of the main scene, and every band of
// the wilds has its scripted drops.
public sealed class LevelRewardTests
{
    [Fact]
    public void ReachingLevelFourPutsTheLevelRewardIntoTheInventory()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);
        var hero = Service<Player>.Get()!;
        var inventory = Service<Inventory>.Get()!;
        // The reward is judged by what comes after this count, so items already held at boot do
        // not matter.
        var before = inventory.eItems.Count;

        while (hero.level.Value < 3) hero.GiveExp(hero.needExp);
        // Level 3 is reached with nothing gained, so the item found after the next grant belongs
        // to level 4 alone.
        Assert.Equal(before, inventory.eItems.Count);
        hero.GiveExp(hero.needExp);
        world.Step(2);

        Assert.Equal(4, hero.level.Value);
        var reward = Assert.Single(inventory.eItems.Skip(before));
        Assert.Equal(ItemType.Wear, reward.itemType);
        Assert.True(scope.Logged("ItemHelper: level 4 rewards"));
    }

    [Fact]
    public void EveryBandOfTheWildsHasScriptedDrops()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var helper = Service<ItemHelper>.Get()!;

        foreach (var zone in new[] { 0, 1, 2, 3 })
        {
            Assert.True(helper.enemyTypeData.TryGetValue(zone, out var drops), $"zone {zone} has no scripted drops");
            Assert.NotEmpty(drops.enemyData);
            // The two values are compared by name, so a drop whose config belongs to another kind
            // of item fails.
            Assert.All(drops.enemyData.Values, item => Assert.Equal(item.configType.ToString(), item.itemType.ToString()));
        }
    }
}
