/*
 * Plays the garage window through a full BaseWorld with keys, clicks and steps of the world, and
 * compares what it shows with the garage, the machine's stats and the wallet. Saved building flags
 * written before the world is made decide whether the garage starts as a site or already built. F
 * opens and closes the window, and closing and opening it again is how a test makes it take in a
 * changed stage counter. The bonus stage's cooldown runs on the scope's manual clock, which
 * stepping the world doesn't move, so those tests move time themselves.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Engine.Inputs;
using Orv.Engine.Mathx;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.WarMachines;

// The garage window in the real game, reached as a player reaches it: the garage for sale, walking in, F, the
// carousel, the tiles and slots, the Workshop and the bonus stage.
public sealed class GarageWindowSceneTests
{
    /// <summary>
    /// These three are looked up at each use, and the service is asserted to exist by the ! alone:
    /// a missing one shows as a null reference in the test that uses it.
    /// </summary>
    private static WMGarage Garage => Service<WMGarage>.Get()!;

    private static GarageWindow Window => Service<GarageWindow>.Get()!;

    private static TankController Machine => Service<TankController>.Get()!;

    /// <summary>
    /// Buildings read their state when the world is made, so the flags must be in the store before
    /// it goes to BaseWorld. The key is the building's name followed by isBuilded.
    /// </summary>
    private static MemoryPreferenceStore Built(params string[] buildings)
    {
        var store = new MemoryPreferenceStore();
        foreach (var b in buildings) store.SetString(b + "isBuilded", "True");
        return store;
    }

    /// <summary>
    /// The garage together with the Campfire and the bridge that puts it on sale.
    /// </summary>
    private static MemoryPreferenceStore GarageBuilt() => Built("Campfire", "Bridge1", "Garage");

    // Walks the hero from just north of the garage into it with the joystick key.
    private static bool WalkIn(BaseWorld w, Func<bool> until)
    {
        // The garage stands at z -65, so from -50 the S key takes the hero 15 units toward it.
        w.Hero.Warp(new Vector3(0f, 0f, -50f));
        w.World.Step(5);
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.S);
        // Gives up after 360 steps and returns false, so a blocked path fails the caller's
        // assertion instead of hanging the run.
        var reached = w.World.Runtime.RunUntil(until, TestWorld.Dt, 60 * 6);
        queue.KeyUp(Key.S);
        // The answer was taken before these steps; they let the hero stop and the window settle
        // once the key is up.
        w.World.Step(30);
        return reached;
    }

    /// <summary>
    /// Down for one step so that a frame sees the press, then thirty steps for whatever it opens or
    /// closes to finish. F toggles, so two presses in a row bring a window back to where it was.
    /// </summary>
    private static void Press(BaseWorld w, Key key)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(key);
        w.World.Step();
        queue.KeyUp(key);
        w.World.Step(30);
    }

    [Fact]
    public void TheGarageIsOnSaleAfterTheFirstBridgeAndOpensItsWindowOnceBuilt()
    {
        // The Campfire alone: with the bridge missing the garage must not be for sale yet.
        using var w = new BaseWorld(Built("Campfire"));
        var garage = Garage;
        Assert.False(garage.isAvailable());
        // The height is set to 0 before comparing, so the test pins just the place on the ground.
        Assert.Equal(new Vector3(0f, 0f, -65f), garage.Transform.Position with { Y = 0f });
        Assert.Equal(1000f, garage.cost[ResourceType.Gold]);
        Assert.Equal(50f, garage.cost[ResourceType.Stone]);
        Assert.Equal(6 * 3600, BuildingTimeWidget.TimeBuilding("Garage"));
        // This has to pay for the bridge as well as for the garage's 1000 Gold and 50 Stone.
        w.Give(ResourceType.Gold, 2000);
        w.Give(ResourceType.Stone, 100);
        w.Give(ResourceType.WolfsTooth, 5);
        Assert.True(ABuilding.FindBuilding("Bridge1")!.TryUpgrade());
        // The garage gets on sale, with its marker, within two steps of the bridge being bought.
        w.World.Step(2);
        Assert.True(garage.isAvailable());
        Assert.True(garage.HasMarker);

        // F does nothing while the garage is a site.
        Press(w, Key.F);
        Assert.False(Window.isVisible);
        var prompt = Service<BuildWindow>.Get()!;
        Assert.True(WalkIn(w, () => prompt.isVisible), $"no build prompt; the hero is at {w.Hero.Transform.Position}");
        // Makes sure the prompt is about the garage and not about another site the hero passed.
        Assert.Same(garage, prompt.shown);
        prompt.buildButton!.Click();
        w.World.Step(40);
        Assert.True(garage.IsBuilt);
        // Built under the hero's feet: the fresh enter opens the garage window.
        Assert.True(Window.isVisible, "the built garage did not open its window");
        // The window is open at this point, so the first F closes it and the second opens it.
        Press(w, Key.F);
        Assert.False(Window.isVisible);
        Press(w, Key.F);
        Assert.True(Window.isVisible);
    }

    [Fact]
    public void AModuleBoughtInTheWorkshopOnceAChestGaveItsPartIsFittedAndRaisesAttack()
    {
        using var w = new BaseWorld(GarageBuilt());
        Assert.True(WalkIn(w, () => Window.isVisible), $"the garage window did not open; the hero is at {w.Hero.Transform.Position}");
        var weapon = Garage.ItemsOf(WarMachineType.Runabout).Single(i => i.rarity == Rarity.Uncommon && i.type == WMSlotType.Weapon);

        Window.workshopButton!.IsOn = true;
        w.World.Step();
        var tab = Window.modulesTab!;
        // The runabout's 15 modules less the 3 Commons it starts with leave the twelve counted
        // below.
        Assert.True(tab.GameObject.ActiveSelf);
        // Twelve unbought modules of the Runabout; without a part nothing can be bought.
        Assert.Equal(12, tab.views.Count);
        var tile = tab.views.OfType<WMItemBuyView>().Single(v => v.item == weapon);
        Assert.False(tile.buyButton!.interactable);
        Assert.Equal("0/1", tile.progress!.Text);
        Assert.False(Window.craftMention!.ActiveSelf);

        // A chest gives the part, the stages the Bolt: the tile is drawn again at the next refresh.
        new Orv.Features.Looting.ChestRandomMachineSlotParts
        {
            machineType = WarMachineType.Runabout,
            rarity = Rarity.Uncommon,
            minAmount = 1,
            maxAmount = 1,
            random = new Random(3),
        }.Grant();
        while (weapon.partsCount.Value == 0)
        {
            new Orv.Features.Looting.ChestRandomMachineSlotParts
            {
                machineType = WarMachineType.Runabout,
                rarity = Rarity.Uncommon,
                minAmount = 1,
                maxAmount = 1,
                random = new Random(weapon.partsCount.Value + 7),
            }.Grant();
        }
        // Exactly the price and no more, so the empty wallet checked after the purchase shows that
        // it was taken in full.
        w.Give(ResourceType.Bolt, weapon.cost[ResourceType.Bolt]);
        Window.RefreshView();
        // The refresh builds new tiles, so the one found earlier can't be used any more and is
        // looked up again.
        tile = tab.views.OfType<WMItemBuyView>().Single(v => v.item == weapon);
        Assert.True(tile.buyButton!.interactable);
        Assert.True(Window.craftMention!.ActiveSelf);
        // Read before the purchase. The comparison comes after the module is fitted, since a
        // bought module that lies unfitted doesn't count.
        var attack = Machine.stats.Value(StatType.Attack);
        tile.buyButton.Click();
        w.World.Step();
        Assert.True(weapon.isBought.Value);
        Assert.Equal(1, weapon.Level);
        Assert.Equal(0f, w.Wallet[ResourceType.Bolt]);
        // The Workshop lists just what can still be bought, so the module leaves it with the
        // purchase.
        Assert.DoesNotContain(tab.views, v => ((WMItemBuyView)v).item == weapon);

        // Back on the items: the new weapon's tile, clicked, fitted from its panel in place of the Common one.
        Window.itemsButton!.IsOn = true;
        w.World.Step();
        var newTile = Window.itemsViews.Single(v => v.item == weapon);
        // An owned but unfitted module lies in the common container; fitting it moves its tile to
        // the weapon slot.
        Assert.Same(Window.container, newTile.Transform.Parent);
        newTile.button!.Click();
        var panel = Window.modulesInfo!;
        Assert.True(panel.IsOpen);
        Assert.Equal("Equip", panel.equipButtonText!.Text);
        panel.equipButton!.Click();
        w.World.Step();
        Assert.True(weapon.isEquiped.Value);
        Assert.True(Machine.stats.Value(StatType.Attack) > attack, $"Attack {Machine.stats.Value(StatType.Attack)} did not rise from {attack}");
        Assert.Same(Window.weaponViewContainer, Window.itemsViews.Single(v => v.item == weapon).Transform.Parent);
        var common = Garage.ItemsOf(WarMachineType.Runabout).Single(i => i.rarity == Rarity.Common && i.type == WMSlotType.Weapon);
        // A slot holds one module, so fitting the new weapon takes the Common one off and sends
        // its tile back to the container.
        Assert.False(common.isEquiped.Value);
        Assert.Same(Window.container, Window.itemsViews.Single(v => v.item == common).Transform.Parent);
        // Both sides are written in the invariant culture, so the comparison doesn't depend on the
        // decimal sign of the computer that runs it.
        Assert.Equal(Machine.stats.Value(StatType.Attack).ToString(System.Globalization.CultureInfo.InvariantCulture), Window.damageStatView!.stat!.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void TheCarouselOpensOnTheCurrentMachineWrapsBothWaysAndLocksWhatTheStagesHaveNotReached()
    {
        using var w = new BaseWorld(GarageBuilt());
        // F opens the window without walking in, because the garage is already built.
        Press(w, Key.F);
        var window = Window;
        var changer = window.changer!;
        Assert.True(window.isVisible);
        Assert.Equal(WarMachineType.Runabout, Garage.currentTank);
        Assert.True(changer.IsShown(WarMachineType.Runabout));
        // One model at a time: the other machines' views exist in the map but are inactive.
        Assert.Single(changer.viewsMap.Values, v => v.ActiveSelf);
        // Counter 0: the Runabout (from 0) is open, the APC (from 2) and the Tank (from 6) are dark.
        Assert.All(changer.renderersMap[WarMachineType.Runabout], r => Assert.Equal(Color.White, r.tint));
        Assert.All(changer.renderersMap[WarMachineType.APC], r => Assert.Equal(VehicleChanger.LockedTint, r.tint));
        Assert.All(changer.renderersMap[WarMachineType.Tank], r => Assert.Equal(VehicleChanger.LockedTint, r.tint));
        Assert.False(window.lockPanel!.ActiveSelf);
        Assert.True(window.startButton!.interactable);

        (WarMachineType From, bool Next, WarMachineType To)[] steps =
        [
            (WarMachineType.Runabout, true, WarMachineType.Tank),
            (WarMachineType.Tank, true, WarMachineType.APC),
            (WarMachineType.APC, false, WarMachineType.Tank),
            (WarMachineType.Tank, false, WarMachineType.Runabout),
            (WarMachineType.Runabout, false, WarMachineType.APC),
        ];
        // Each row starts on the machine the row before ended on. Next goes Runabout, Tank, APC;
        // previous goes back the same way and then round from the Runabout to the APC, where the
        // loop leaves the garage.
        foreach (var (from, next, to) in steps)
        {
            Assert.Equal(from, Garage.currentTank);
            (next ? window.nextVehicle : window.previousVehicle)!.Click();
            w.World.Step();
            Assert.Equal(to, Garage.currentTank);
            Assert.True(changer.IsShown(to), $"{to} not shown after {(next ? "next" : "previous")} on {from}");
            Assert.Single(changer.viewsMap.Values, v => v.ActiveSelf);
            // The stage counter is still 0, so a machine is locked exactly when its unlock level
            // is above 0: the APC with 2 and the Tank with 6, but not the Runabout. A locked
            // machine can be shown and be current, yet not started.
            var unlock = Garage.Machines!.Get(to)!.unlockLevel;
            Assert.Equal(unlock > 0, window.lockPanel!.ActiveSelf);
            Assert.Equal(unlock == 0, window.startButton!.interactable);
            Assert.Equal(unlock.ToString(System.Globalization.CultureInfo.InvariantCulture), window.styleContext!.GetVariable("unlockLevel"));
            // Only the shown machine's modules are tiles.
            Assert.All(window.itemsViews.Where(v => !v.item!.IsCaptain), v => Assert.Equal(to, v.item!.machineType));
        }

        // Two stages won: the APC unlocks at the next opening.
        Service<StartLevelWindow>.Get()!.currentLevel.Value = 2;
        Press(w, Key.F);
        Press(w, Key.F);
        Assert.False(window.lockPanel!.ActiveSelf);
        Assert.True(window.startButton!.interactable);
        Assert.All(changer.renderersMap[WarMachineType.APC], r => Assert.Equal(Color.White, r.tint));
    }

    [Fact]
    public void TheWorkshopOfAMachineWithEveryModuleBoughtIsEmpty()
    {
        using var w = new BaseWorld(GarageBuilt());
        Press(w, Key.F);
        // Sets the flags directly instead of buying, so no parts or Bolt are needed.
        foreach (var item in Garage.ItemsOf(WarMachineType.Runabout)) item.isBought.Value = true;
        Window.workshopButton!.IsOn = true;
        w.World.Step();
        Assert.True(Window.modulesTab!.GameObject.ActiveSelf);
        Assert.Empty(Window.modulesTab.views);
        Assert.False(Window.itemsTab!.ActiveSelf);
        // A refresh with the Workshop open lists the modules again, never the captains.
        Garage.ItemsOf(WarMachineType.Runabout)[^1].isBought.Value = false;
        // The tile list doesn't follow this flag by itself in the test; the refresh reads it and
        // finds the one module left to buy.
        Window.RefreshView();
        Assert.Single(Window.modulesTab.views);
        Assert.All(Window.modulesTab.views, v => Assert.IsType<WMItemBuyView>(v));
    }

    [Fact]
    public void TheBonusStageButtonOpensAtTheFourthStageCountsItsCooldownDownAndChecksItAgainAtTheClick()
    {
        using var w = new BaseWorld(GarageBuilt());
        var start = Service<StartLevelWindow>.Get()!;
        Press(w, Key.F);
        var window = Window;
        var button = window.startBonusLevelButton!;
        // 0 is a new game and 3 the last counter before the bonus stage opens at 4.
        foreach (var counter in new[] { 0, 3 })
        {
            start.currentLevel.Value = counter;
            w.World.Step(2);
            Assert.False(button.interactable, $"the bonus button is on at counter {counter}");
            // While the stage counter is too low the button keeps its plain caption; a countdown
            // appears just for the cooldown.
            Assert.Equal(GarageWindow.BonusLevelButton, window.styleContext!.GetVariable("bonusButtonValue"));
            // The method refuses by its own check, whatever state the button is in.
            Assert.False(window.StartBonusLevel());
        }

        start.currentLevel.Value = 4;
        w.World.Step(2);
        Assert.True(button.interactable);
        window.startBonusLevel.Value = 1;
        button.Click();
        w.World.Step();
        Assert.True(Service<Orv.Features.Players.PlayerReplacer>.Get()!.IsSeated, "the bonus stage did not start");
        Assert.True(Service<LevelController>.Get()!.isBonus);
        // The timer holds the second at which the stage was started, not the time left; the
        // cooldown is worked out from it.
        Assert.Equal(w.Scope.Manual.UtcNowSeconds, window.startBonusLevelTimer.Value);
        Assert.Contains(w.Scope.Events(LevelController.EventName), e => e.Raw.Contains("BonusLevelStarted"));
        Assert.False(window.isVisible);

        // The window reopens with the button as it was left; a click before its next check starts nothing.
        Service<LevelsMap>.Get()!.levelController!.Stop();
        Service<Orv.Features.Players.PlayerReplacer>.Get()!.ToGarage();
        w.World.Step(5);
        // Switched on by hand to stand for a button that hasn't caught up with the cooldown: the
        // start must still be refused.
        button.interactable = true;
        Assert.False(window.StartBonusLevel());
        Assert.False(Service<Orv.Features.Players.PlayerReplacer>.Get()!.IsSeated);

        Press(w, Key.F);
        Assert.True(window.isVisible);
        Assert.False(button.interactable);
        // The full 360 seconds are still shown although many steps have run, because the manual
        // clock hasn't moved since the start.
        Assert.Equal("00:06:00", window.styleContext!.GetVariable("bonusButtonValue"));
        // One tick is one second of the clock.
        w.Tick();
        Assert.Equal("00:05:59", window.styleContext!.GetVariable("bonusButtonValue"));
        Assert.False(window.StartBonusLevel());
        // 1 second from the tick and 359 here make the 360 of the cooldown, so the button comes on
        // just as it ends.
        w.Scope.Manual.Advance(359);
        w.World.Step(2);
        Assert.True(button.interactable);
        Assert.Equal(GarageWindow.BonusLevelButton, window.styleContext!.GetVariable("bonusButtonValue"));
    }

    [Fact]
    public void TheDebugConsolesSkipMakesTheBonusStageReadyAtOnce()
    {
        using var w = new BaseWorld(GarageBuilt());
        // With the counter at 4 the stage itself is open, so the cooldown is the one thing that
        // can hold the button back.
        Service<StartLevelWindow>.Get()!.currentLevel.Value = 4;
        Press(w, Key.F);
        var window = Window;
        // A start at this very second puts the whole cooldown ahead without playing a stage.
        window.startBonusLevelTimer.Value = w.Scope.Manual.UtcNowSeconds;
        w.World.Step(2);
        Assert.False(window.startBonusLevelButton!.interactable);
        Assert.Equal("Bonus level ready", Orv.Features.Cheats.Cheats.SkipBonusLevelTimer());
        // Zero counts as no recent start, so the button comes on within the next two steps with no
        // move of the clock.
        Assert.Equal(0, window.startBonusLevelTimer.Value);
        w.World.Step(2);
        Assert.True(window.startBonusLevelButton.interactable);
    }
}
