/*
 * Boots the game, changes the inventory and checks after a few frames whether the quick-items
 * panel has opened. The panel is not told about the change; it gets at least one frame to notice
 * it, so each check follows a Step.
 */
using Orv.Core.Items;
using Orv.Features.Equipment;

namespace Orv.Game.Tests.Features.Equipment;

// The quick-items panel of the running game stays locked until the player owns a shovel and a crowbar, or a weapon.
public sealed class QuickItemsLockTests
{
    /// <summary>
    /// Inactive objects are searched too, so the panel is found even when it is hidden. Single
    /// demands exactly one across the loaded scenes.
    /// </summary>
    private static lockfastitems Lock(EquipmentBoot game) =>
        game.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<lockfastitems>(includeInactive: true)).Single();

    /// <summary>
    /// The flag and the canvas group must agree: a locked panel neither reacts to input nor blocks
    /// clicks meant for what lies behind it.
    /// </summary>
    private static void AssertLocked(lockfastitems panel, bool locked)
    {
        Assert.Equal(locked, panel.locked);
        Assert.NotNull(panel.cg);
        Assert.Equal(!locked, panel.cg!.interactable);
        Assert.Equal(!locked, panel.cg.blocksRaycasts);
    }

    /// <summary>
    /// Tools go into their own list, apart from gear, and configType is what tells a shovel from a
    /// crowbar.
    /// </summary>
    private static void AddTool(EquipmentBoot game, ItemConfigType type) =>
        game.Inventory.Add<Tool>(new Tool { configType = type, tier = 1, level = 1 }, game.Inventory.tools);

    [Fact]
    public void AShovelWithoutACrowbarStaysLockedAndTheFirstWeaponUnlocksOnTheNextFrame()
    {
        using var game = new EquipmentBoot();
        var panel = Lock(game);
        game.Step(3);
        AssertLocked(panel, true);

        AddTool(game, ItemConfigType.Shovel);
        game.Step(3);
        AssertLocked(panel, true);
        // A helmet lands in the same list as a weapon, so this shows that gear as such does not
        // unlock the panel.
        game.AddGear(ItemType.Helmet);
        game.Step(3);
        AssertLocked(panel, true);

        game.AddGear(ItemType.Weapon);
        game.Step(1);
        AssertLocked(panel, false);
        // Full opacity is expected in the very frame of unlocking, so there is no fade to wait
        // for.
        Assert.Equal(1f, panel.cg!.alpha);

        // Once open it stays open, whatever the inventory then loses.
        game.Inventory.eItems.Clear();
        game.Step(3);
        AssertLocked(panel, false);
    }

    /// <summary>
    /// Two crowbars stay locked, so the rule asks for one of each kind and not for two tools.
    /// </summary>
    [Theory]
    [InlineData(new[] { ItemConfigType.Shovel }, false)]
    [InlineData(new[] { ItemConfigType.Crowbar }, false)]
    [InlineData(new[] { ItemConfigType.Crowbar, ItemConfigType.Crowbar }, false)]
    [InlineData(new[] { ItemConfigType.Shovel, ItemConfigType.Crowbar }, true)]
    public void AShovelAndACrowbarTogetherUnlock(ItemConfigType[] tools, bool unlocks)
    {
        using var game = new EquipmentBoot();
        var panel = Lock(game);
        foreach (var tool in tools) AddTool(game, tool);
        game.Step(2);
        AssertLocked(panel, !unlocks);
    }
}
