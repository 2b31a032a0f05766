/*
 * Fixes the numbers and names of enum members in two ways. A table checks chosen members one by
 * one, which catches a renamed or renumbered value. A second test checks the number of members of
 * four enums, and for two of them that the numbers have no gaps, which catches additions and
 * removals the table cannot see. Adding a member to one of those four means updating its count
 * here.
 */
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Items;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Core.WarMachines;

namespace Orv.Game.Tests.Core.Utils.Utils;

// The numbers and names are persisted and reported, so they must never move.
public class EnumNumberingTests
{
    /// <summary>
    /// Typing the first column as Enum lets members of different enums share one table. V3Axis.All
    /// is -1, which has every bit set and so includes each axis flag.
    /// </summary>
    public static TheoryData<Enum, int, string> Values => new()
    {
        { ResourceType.Gold, 0, "Gold" }, { ResourceType.WolfsTooth, 5, "WolfsTooth" },
        { ResourceType.PieceOfSkeleton, 6, "PieceOfSkeleton" }, { ResourceType.UltimateSubstance, 9, "UltimateSubstance" },
        { ResourceType.Rune, 10, "Rune" }, { ResourceType.Crystal, 12, "Crystal" },
        { ResourceType.BronzeIgnot, 13, "BronzeIgnot" }, { ResourceType.SilverIgnot, 14, "SilverIgnot" },
        { ResourceType.GoldIgnot, 15, "GoldIgnot" }, { ResourceType.SmithWheelTicket, 16, "SmithWheelTicket" },
        { ResourceType.Key1, 17, "Key1" }, { ResourceType.Key6, 22, "Key6" }, { ResourceType.TimeCheck, 23, "TimeCheck" },
        { ResourceType.ArenaMedal, 26, "ArenaMedal" }, { ResourceType.Bolt, 10000, "Bolt" }, { ResourceType.Star, 10001, "Star" },
        { StatType.Attack, 0, "Attack" }, { StatType.MineIncome, 6, "MineIncome" }, { StatType.MineCapacity, 7, "MineCapacity" },
        { StatType.Defense, 10, "Defense" }, { StatType.StrongHit, 22, "StrongHit" }, { StatType.ReturnDamage, 25, "ReturnDamage" },
        { StatType.LifeSteelChance, 30, "LifeSteelChance" }, { StatType.WoodDrop, 32, "WoodDrop" },
        { StatType.AttackRadius, 33, "AttackRadius" }, { StatType.KnockStrength, 36, "KnockStrength" },
        { StatModType.Flat, 0, "Flat" }, { StatModType.PercentAdd, 1, "PercentAdd" }, { StatModType.PercentMult, 2, "PercentMult" },
        { Rarity.Common, 0, "Common" }, { Rarity.Legendary, 4, "Legendary" }, { Rarity.Immortal, 6, "Immortal" },
        { ItemType.Weapon, 0, "Weapon" }, { ItemType.Boots, 5, "Boots" }, { ItemType.None, 7, "None" },
        { WarMachineType.APC, 0, "APC" }, { WarMachineType.Runabout, 1, "Runabout" }, { WarMachineType.Tank, 2, "Tank" },
        { WMSlotType.Weapon, 1, "Weapon" }, { WMSlotType.Captain, 4, "Captain" },
        { SpawnProperties.GlobalEnemies, 2, "GlobalEnemies" }, { MedalType.Gold, 2, "Gold" },
        { V3Axis.Z, 4, "Z" }, { V3Axis.All, -1, "All" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void EnumValuesKeepTheirNumbersAndNames(Enum value, int number, string name)
    {
        // Convert is needed because a value typed as Enum cannot be cast straight to int.
        Assert.Equal(number, Convert.ToInt32(value));
        Assert.Equal(name, value.ToString());
    }

    [Fact]
    public void EnumsHaveExactlyTheirValueCounts()
    {
        // The 29 are the 27 numbers from 0 to 26 plus Bolt at 10000 and Star at 10001.
        Assert.Equal(29, Enum.GetValues<ResourceType>().Length);
        // The filter removes the two high numbers, and the rest must run from 0 to 26 without a
        // gap. GetValues sorts by number, so the order of declaration does not matter.
        Assert.Equal(Enumerable.Range(0, 27), Enum.GetValues<ResourceType>().Select(t => (int)t).Where(v => v < 10000));
        Assert.Equal(37, Enum.GetValues<StatType>().Length);
        Assert.Equal(Enumerable.Range(0, 37), Enum.GetValues<StatType>().Select(t => (int)t));
        // The table has Immortal at 6 and None at 7, which fits 7 and 8 members. One appended
        // after them would pass the table and fail here.
        Assert.Equal(7, Enum.GetValues<Rarity>().Length);
        Assert.Equal(8, Enum.GetValues<ItemType>().Length);
    }
}
