/*
 * Pins the stored text of gear, tools, rings and chests, the text that ToString writes and
 * ItemJson.Read parses back. The tests fix the key order and the numeric enums, what a missing,
 * unknown or wrongly typed key does, and how the list separator is kept out of an item's text.
 * Most checks compare whole texts, because one string covers the fields, their order and their
 * number format together. The Keys helper parses a text again where only its key names matter.
 */
using System.Text.Json;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Features.Equipment;

namespace Orv.Game.Tests.Features.Equipment;

public sealed class ItemJsonTests
{
    /// <summary>
    /// Clone detaches each value from the document, which is disposed when this method returns;
    /// without it, reading a returned element would throw. Nothing is removed from the dictionary,
    /// so its keys come out in the order of the text, and the key set tests compare that order.
    /// </summary>
    private static Dictionary<string, JsonElement> Keys(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return doc.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone());
    }

    [Fact]
    public void AGearItemIsWrittenOnOneLineWithItsOwnKeysFirstAndEnumsAsNumbers()
    {
        var item = new EquipableItem
        {
            itemType = ItemType.Weapon,
            itemClassType = ItemClassType.Fire,
            rarity = Rarity.Rare,
            isEquiped = true,
            level = 5,
            maxLevel = 60,
            configType = ItemConfigType.Weapon,
            identifier = 12,
        };

        Assert.Equal(
            """{"itemType":0,"itemClassType":1,"rarity":2,"isEquiped":true,"level":5,"maxLevel":60,"configType":0,"wrappers":[],"identifier":12}""",
            item.ToString());
    }

    [Fact]
    public void ATextInAnyKeyOrderReadsTheSameAndUnknownKeysAreIgnored()
    {
        // The input holds the keys in reverse and adds an unknown one. Writing the item again must
        // give the usual order without "colour", so a single comparison shows that the values
        // landed in the right fields and the extra key was dropped.
        var read = ItemJson.Read<EquipableItem>(
            """{"identifier":12,"wrappers":[],"configType":0,"maxLevel":60,"level":5,"isEquiped":true,"rarity":2,"itemClassType":1,"itemType":0,"colour":"red"}""");

        Assert.Equal(
            """{"itemType":0,"itemClassType":1,"rarity":2,"isEquiped":true,"level":5,"maxLevel":60,"configType":0,"wrappers":[],"identifier":12}""",
            read.ToString());
    }

    [Fact]
    public void MissingKeysKeepTheConstructorDefaults()
    {
        // A missing cap reads as 0, not as unlimited, and a missing itemType reads as Weapon
        // because that is the enum's zero value. The wrapper list must come out empty rather than
        // null.
        var tool = ItemJson.Read<Tool>("""{"tier":3}""");
        var ring = ItemJson.Read<Ring>("""{}""");
        var chest = ItemJson.Read<Chest>("""{"id":1001}""");

        Assert.Equal((3, 0f, 0, 0, ItemType.Weapon), (tool.tier, tool.goalsAchieved, tool.level, tool.maxLevel, tool.itemType));
        Assert.Empty(tool.wrappers);
        Assert.Equal((0f, 0f, 0, 0), (ring.ringPower, ring.ringCost, ring.level, ring.maxLevel));
        Assert.Equal((1001, false, false, 0d, 0f, 0), (chest.id, chest.isOpening, chest.isOpened, chest.openedTime, chest.openingTime, chest.stage));
    }

    [Fact]
    public void EveryClassRoundTripsItsStoredFieldsAndWritesItsKeySet()
    {
        // The values differ from the defaults where possible, since a field that is not read back
        // falls to its default and changes the second text. Fractions such as 0.1f and 7.3333335f
        // also need enough digits in the text to parse back to the same float.
        var tool = new Tool
        {
            goalsAchieved = 123.5f,
            tier = 7,
            itemType = ItemType.Weapon,
            rarity = Rarity.Epic,
            level = 1,
            maxLevel = 1,
            configType = ItemConfigType.Crowbar,
            identifier = 4,
            wrappers = [new StatWrapper(StatType.Attack, StatModType.Flat, "", 12.25f), new StatWrapper(StatType.Health, StatModType.PercentAdd, "%", 0.1f)],
        };
        var ring = new Ring
        {
            ringCost = 8000f,
            ringPower = 30f,
            rarity = Rarity.Common,
            level = 3,
            maxLevel = 24,
            configType = ItemConfigType.Ring,
            identifier = 9,
            wrappers = [new StatWrapper(StatType.Luck, StatModType.Flat, "", 7.3333335f)],
        };
        var chest = new Chest
        {
            isOpening = true,
            openedTime = 1_700_000_123.5,
            openingTime = 3600f,
            id = 1005,
            stage = 4,
            configType = ItemConfigType.Chest,
            level = 1,
            identifier = 2,
        };

        // A key that is never written is missing from both texts and passes unnoticed here, so the
        // key lists below are needed as well.
        Assert.Equal(tool.ToString(), ItemJson.Read<Tool>(tool.ToString()).ToString());
        Assert.Equal(ring.ToString(), ItemJson.Read<Ring>(ring.ToString()).ToString());
        Assert.Equal(chest.ToString(), ItemJson.Read<Chest>(chest.ToString()).ToString());

        // The class's own keys come first and the shared item keys follow. Rings and chests have
        // neither itemType nor itemClassType.
        Assert.Equal(
            ["goalsAchieved", "tier", "itemType", "itemClassType", "rarity", "isEquiped", "level", "maxLevel", "configType", "wrappers", "identifier"],
            Keys(tool.ToString()).Keys);
        Assert.Equal(["ringCost", "ringPower", "rarity", "isEquiped", "level", "maxLevel", "configType", "wrappers", "identifier"], Keys(ring.ToString()).Keys);
        Assert.Equal(
            ["isOpening", "isOpened", "openedTime", "openingTime", "id", "stage", "rarity", "isEquiped", "level", "maxLevel", "configType", "wrappers", "identifier"],
            Keys(chest.ToString()).Keys);
        Assert.Equal(["statType", "statModType", "suffix", "baseValue"], Keys(Keys(tool.ToString())["wrappers"][0].GetRawText()).Keys);
    }

    [Fact]
    public void ATextNeverHoldsTheListSeparatorEvenWhenASuffixDoes()
    {
        // The saved gear list is split at "/", so a raw slash in a suffix would cut one item into
        // two broken pieces. The common JSON escape \/ would not help, as it still contains the
        // slash; the text needs a form without it, which the reader turns back into "/s".
        var ring = new Ring { wrappers = [new StatWrapper(StatType.Regen, StatModType.Flat, "/s", 2f)] };

        var text = ring.ToString();

        Assert.DoesNotContain("/", text);
        Assert.Equal("/s", ItemJson.Read<Ring>(text).wrappers[0].suffix);
    }

    /// <summary>
    /// The rows are broken syntax, an array as the root, a string for a number, a number for a
    /// bool, a fraction for an int and an object for the wrapper list. Assert.Throws accepts the
    /// exact type only, so the parser's own exceptions must arrive as ItemJsonException.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("""{"level":"5"}""")]
    [InlineData("""{"isEquiped":1}""")]
    [InlineData("""{"level":5.5}""")]
    [InlineData("""{"wrappers":{"statType":0}}""")]
    public void ATextThatIsNotAnItemOfTheClassCannotBeRead(string text)
    {
        Assert.Throws<ItemJsonException>(() => ItemJson.Read<EquipableItem>(text));
    }
}
