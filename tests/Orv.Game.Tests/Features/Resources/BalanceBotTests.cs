/*
 * Runs the balance bot inside a booted world with its frame time and random draws set by the test,
 * and checks its records, drops, merges and timing table. Game builds the world and hands it back
 * with the bot; the caller owns the world and must dispose it. The frame test replaces the bot's
 * frame time, so simulated time follows from the number of steps. The table test needs no bot: it
 * writes the JSON as an asset and loads it back.
 */
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Prefs;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Resources;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Resources;

// The designers' balance bot playing the real game by itself.
public sealed class BalanceBotTests
{
    /// <summary>
    /// The start number has to be set before GameRandom.For makes the generator. The bot gets a
    /// fresh one here, so draws made while the world booted don't shift its sequence.
    /// </summary>
    private static (BaseWorld World, BotGPM Bot) Game(int start = 5)
    {
        var w = new BaseWorld(new MemoryPreferenceStore());
        GameRandom.StartNumber = start;
        var bot = Service<BotGPM>.Get()!;
        bot.botRandom = GameRandom.For("Bot");
        return (w, bot);
    }

    [Fact]
    public void AMinuteAtSixtyFramesIsADayWithARecordAndASnapshotEveryTenSimulatedMinutes()
    {
        var (w, bot) = Game();
        using var _ = w;
        bot.botEnabled = true;
        bot.frameTimeOverride = () => 1f / 60f;
        // Six seconds of frames: 600 simulated seconds, the first record just after.
        w.World.Step(361);
        Assert.Single(bot.blob.botData);
        Assert.Single(bot.currentSnaps);
        // 361 frames of 1/60 s are about 6.017 s; at 100 simulated seconds to each, that is 601.7.
        // The range allows for the frame that crosses 600.
        Assert.InRange(bot.currentSnaps[0].time, 600f, 602f);
        Assert.Equal(0, bot.cntDay);
        // 3250 more frames make 3611 in all, about 60.18 s or 6018 simulated seconds, just beyond
        // the tenth record at 6000.
        w.World.Step(60 * 54 + 10);
        // Just past 6000 simulated seconds: the first day is over and the tenth record written.
        Assert.Equal(1, bot.cntDay);
        Assert.Equal(10, bot.blob.botData.Count);

        // A frame of 1300 simulated seconds writes one record; the next frame catches up on the second.
        bot.frameTimeOverride = () => 13f;
        // From about 6018 the time jumps to 7318, passing the marks at 6600 and 7200, yet a frame
        // writes at most one record.
        w.World.Step();
        Assert.Equal(11, bot.blob.botData.Count);
        // With no time passing, the twelfth record can only be the one still owed; the step after
        // it adds nothing.
        bot.frameTimeOverride = () => 0f;
        w.World.Step();
        Assert.Equal(12, bot.blob.botData.Count);
        w.World.Step();
        Assert.Equal(12, bot.blob.botData.Count);

        var lines = bot.blob.Print().Split('\n');
        Assert.Equal(string.Join("; ", botInfo.FieldNames), lines[0]);
        Assert.Equal(14, botInfo.FieldNames.Length);
        // A data row must split into as many parts as the header, or the columns no longer line
        // up.
        Assert.Equal(14, lines[1].Split("; ").Length);
        Assert.Equal("", lines[^1]);
    }

    // The bot's own draws repeat with the start number. (Whole records do not: the world around the bot loads in stages paced
    // by the wall clock, so its first frames differ from run to run.)
    private static string Drops(int start)
    {
        var (w, bot) = Game(start);
        using var _ = w;
        // The query is lazy: the draws happen in index order when string.Join walks it, which is
        // still before the world is disposed.
        var items = Enumerable.Range(0, 40).Select(i => bot.DropItem(i % 3 == 0 ? Rarity.Common : Rarity.Epic)!)
            .Select(item => $"{item.itemType}/{item.itemClassType}/{item.rarity}");
        return string.Join(";", items);
    }

    [Fact]
    public void OneStartNumberGivesTheSameDrawsTwice()
    {
        var first = Drops(11);
        Assert.Equal(first, Drops(11));
        Assert.NotEqual(first, Drops(12));
    }

    [Fact]
    public void DroppedItemsMatchTheirConfigurationAndThreeImmortalsAreNotMerged()
    {
        var (w, bot) = Game();
        using var _ = w;
        var inventory = w.Hero.inventory!;
        for (var i = 0; i < 30; i++)
        {
            var item = bot.DropItem(i % 2 == 0 ? Rarity.Common : Rarity.Rare)!;
            // The two enums give matching kinds the same number, so the casts compare them
            // directly.
            Assert.Equal((int)item.itemType, (int)item.configType);
            // Common items have no class, and items of the higher rarity must have one.
            Assert.Equal(item.rarity == Rarity.Common, item.itemClassType == ItemClassType.None);
        }

        // Whatever the drops left is removed, so the merge sees just the six items added below.
        inventory.eItems.Clear();
        for (var i = 0; i < 3; i++)
            inventory.Add(new EquipableItem { itemType = ItemType.Boots, configType = ItemConfigType.Boots, rarity = Rarity.Immortal, itemClassType = ItemClassType.Fire, level = 1 }, inventory.eItems);
        for (var i = 0; i < 3; i++)
            inventory.Add(new EquipableItem { itemType = ItemType.Helmet, configType = ItemConfigType.Helmet, level = 1 }, inventory.eItems);
        // The boots agree in type, class, rarity and level, so only their top rarity keeps them
        // apart. The helmets, left at the default rarity, become one Uncommon helmet that also
        // gains a class.
        bot.Merge();
        Assert.Equal(3, inventory.eItems.Count(e => e.rarity == Rarity.Immortal));
        var helmet = Assert.Single(inventory.eItems, e => e.itemType == ItemType.Helmet);
        Assert.Equal(Rarity.Uncommon, helmet.rarity);
        Assert.NotEqual(ItemClassType.None, helmet.itemClassType);
    }

    [Fact]
    public void TheWrittenTableLoadsAsTheTimingDataTheSpawnersRead()
    {
        using var world = new TestWorld();
        var json = BotGPM.TimingJson([
            new BotTimingData.Snapshot { time = 600, stats = new BotTimingData.BotPropagateStats { DPS = 10, EHP = 100 } },
            new BotTimingData.Snapshot { time = 1200, stats = new BotTimingData.BotPropagateStats { DPS = 20, EHP = 200, Regen = 1.5f } },
        ]);
        world.Write("configs/enemies/bot_timing.json", json);
        var table = world.Runtime.Assets.Load<BotTimingData>("configs/enemies/bot_timing.json");
        Assert.Equal(BotTimingData.BotSource, table.source);
        // A snapshot's time is the end of its span and not part of it: 599 reads the first entry,
        // 600 already the second. From 1200 on, past the last entry, the stats are 0.
        Assert.Equal(10f, table.getStatFromTime(599).DPS);
        Assert.Equal(20f, table.getStatFromTime(600).DPS);
        Assert.Equal(1.5f, table.getStatFromTime(1199).Regen);
        Assert.Equal(0f, table.getStatFromTime(1200).DPS);
    }
}
