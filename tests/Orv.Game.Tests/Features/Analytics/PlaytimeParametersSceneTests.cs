/*
 * Checks, in the booted game, how worn items become slot entries of the play-time report. The
 * hero's gear and rings are swapped for a known set, the sender is called once for minute 4, and
 * the slot entries of the last logged event are compared by name, value and order.
 */
using Orv.Core.Stats;
using Orv.Features.Analytics;
using Orv.Features.Equipment;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Analytics;

// The play-time report in the real game: the hero's worn gear and rings.
public sealed class PlaytimeParametersSceneTests
{
    [Fact]
    public void TheWornGearAndOnlyTheFirstFourWornRingsAreReported()
    {
        using var game = new BaseWorld();
        var inventory = game.Hero.inventory!;
        // The lists are emptied first, so whatever the hero starts with cannot add slots to the
        // report.
        inventory.eItems.Clear();
        inventory.rings.Clear();
        inventory.eItems.Add(new EquipableItem { configType = ItemConfigType.Boots, isEquiped = true });
        inventory.eItems.Add(new EquipableItem { configType = ItemConfigType.Weapon, isEquiped = false });
        inventory.eItems.Add(new EquipableItem { configType = ItemConfigType.Weapon, isEquiped = true });
        StatType[] stats = [StatType.Attack, StatType.Health, StatType.Speed, StatType.Regen, StatType.Crit];
        // The unworn ring stands first in the list: if it were counted, Ring1Slot would read Crit.
        // The fifth worn ring is Crit too, so Crit must not show up at all.
        inventory.rings.Add(new Ring { isEquiped = false, wrappers = [new StatWrapper { statType = StatType.Crit }] });
        foreach (var stat in stats) inventory.rings.Add(new Ring { isEquiped = true, wrappers = [new StatWrapper { statType = stat }] });
        var sender = game.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<PlaytimeParametersSender>()).Single();

        sender.OnMinutePassed(4);

        var report = game.Scope.Events(PlaytimeParametersSender.EventName).Last().Params;
        // The report carries other entries as well, so only names ending in "Slot" are kept. The
        // raw JSON keeps the minute, 4, as the value under each item or stat.
        var slots = report.EnumerateObject().Where(p => p.Name.EndsWith("Slot", StringComparison.Ordinal))
            .Select(p => p.Name + "=" + p.Value.GetRawText()).ToArray();
        // Order counts here: the weapon comes before the boots although the boots were added
        // first.
        Assert.Equal(
        [
            """WeaponSlot={"Weapon":4}""", """BootsSlot={"Boots":4}""", """Ring1Slot={"Attack":4}""", """Ring2Slot={"Health":4}""",
            """Ring3Slot={"Speed":4}""", """Ring4Slot={"Regen":4}""",
        ], slots);
    }
}
