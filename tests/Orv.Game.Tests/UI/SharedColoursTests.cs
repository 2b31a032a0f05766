/*
 * Boots the game with its real data and compares the colours it hands out with the data they
 * should come from. Rarity and damage colours are read through static lookups, and item tints
 * through the hero's visual equipment. Expected values are read from the loaded data, so a change
 * of palette does not break the test.
 */
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Features.Players;

namespace Orv.Game.Tests.UI;

// In the running game, rarity and damage colours come from the interface art and tool tints from the tool data.
public sealed class SharedColoursTests
{
    [Fact]
    public void RarityDamageAndToolColoursComeFromTheirData()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var art = Service<UiData>.Get()!;
        var hero = Service<Player>.Get()!;
        var visual = hero.visualPlayerEquipment;

        // Rarities without a background entry are skipped, as indexing them would throw.
        foreach (var rarity in Enum.GetValues<Rarity>().Where(art.itemsBackgrounds.ContainsKey))
        {
            Assert.Equal(art.itemsBackgrounds[rarity].color, RarityColors.Of(rarity));
            Assert.Equal(art.itemsBackgrounds[rarity].color, visual.Tint(new EquipableItem { rarity = rarity }));
        }
        foreach (var type in art.colorData.Keys) Assert.Equal(art.colorData[type], DamageColors.Of(type));

        var config = Service<Inventory>.Get()!.itemConfig!;
        var (kind, tiers) = config.toolsData.First();
        foreach (var (tier, data) in tiers.Take(3))
        {
            var tool = new Tool { configType = kind, tier = tier, level = 1 };
            // Init ties the tool to its config before the tint is asked for.
            tool.Init(config, 0);
            Assert.Equal(data.color, visual.Tint(tool));
        }
    }
}
