/*
 * Tests the skins shop from buying a skin to wearing it, along with the look and the bonuses that
 * follow. Built makes a store in which the campfire and the shop stand; Open triggers the building
 * directly and returns its window, and Select picks a skin there. One button then acts on the
 * selected skin, and its State tells whether the next click buys, equips or dequips. Hero stats
 * are compared with values read before the change, so the tests do not depend on the hero's base
 * stats. The last test goes through the keyboard instead.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Skins;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Skins;

// The skins shop in the real game: walking in opens its window, the one button buys, puts on and takes off the
// selected skin, the hero wears it, and its bonuses move with it, also across a restart.
public sealed class SkinsShopTests
{
    /// <summary>
    /// No position is saved, as these tests either open the shop by code or warp the hero to it.
    /// </summary>
    private static MemoryPreferenceStore Built()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("CampfireisBuilded", "True");
        store.SetString("SkinsShopisBuilded", "True");
        return store;
    }

    private static SkinsShopWindow Open(BaseWorld w)
    {
        // This stands in for walking in. It needs a built shop, because an unbuilt one answers the
        // same call with the build prompt.
        w.Building<SkinsShop>("SkinsShop").OnOpenBuilding();
        w.World.Step(2);
        var window = Service<SkinsShopWindow>.Get()!;
        Assert.True(window.isVisible);
        return window;
    }

    /// <summary>
    /// Works for the skins that have a view in the window; Classic has none.
    /// </summary>
    private static void Select(SkinsShopWindow window, SkinType type) => window.skinViews[type].selectButton!.Click();

    [Fact]
    public void ANewGameWearsTheDefaultLookOwnsTheHeroineAndListsEveryOtherSkinByPrice()
    {
        using var w = new BaseWorld(Built());
        var shop = w.Building<SkinsShop>("SkinsShop");
        Assert.Equal(SkinType.Classic, w.Hero.skinController!.shown);
        // The default look is the state of wearing nothing: Classic is shown although no skin is
        // marked as equipped.
        Assert.DoesNotContain(shop.Skins, s => s.IsEquiped);
        Assert.True(shop.Skins.Single(s => s.Type == SkinType.Female).IsBought);
        Assert.Equal(
            [SkinType.Classic, SkinType.Female, SkinType.Hollowcrest, SkinType.Rustpelter, SkinType.Ironwarden, SkinType.Gearmarshal,
                SkinType.Snake, SkinType.Swat],
            shop.Skins.Select(s => s.Type));
        var window = Open(w);
        // The window keeps the shop's order and leaves out only the first entry, Classic, which is
        // put back by dequipping and not by choosing it.
        Assert.Equal(shop.Skins.Skip(1).Select(s => s.Type), window.skinViews.Keys);
        Assert.DoesNotContain(SkinType.Classic, window.skinViews.Keys);
    }

    [Fact]
    public void BuyEquipAndDequipMoveTheBonusesAndTheLook()
    {
        using var w = new BaseWorld(Built());
        var window = Open(w);
        var health = w.Hero.StatValue(StatType.Health);
        var speed = w.Hero.StatValue(StatType.Speed);
        Select(window, SkinType.Hollowcrest);
        Assert.Equal("Buy", window.State);
        Assert.False(window.button!.interactable);

        w.Give(ResourceType.Gold, 200);
        // Brings the button in line with the new balance at once, without waiting for a step.
        window.RefreshView();
        Assert.True(window.button.interactable);
        window.button.Click();
        var skin = window.skinViews[SkinType.Hollowcrest].skin!;
        Assert.True(skin.IsBought);
        Assert.False(skin.IsEquiped);
        Assert.True(window.skinViews[SkinType.Hollowcrest].boughtMarker!.ActiveSelf);
        Assert.Equal(0f, w.Wallet[ResourceType.Gold]);
        Assert.Equal("Equip", window.State);
        // Owning a skin gives no bonus; that takes the second click.
        Assert.Equal(health, w.Hero.StatValue(StatType.Health));
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("Skins|Hollowcrest"));
        Assert.Contains(w.Scope.Events("Skins"), e => e.Raw.Contains("Hollowcrest"));

        // The same button now equips, and Hollowcrest adds 30 health and 20 speed.
        window.button.Click();
        Assert.Equal("Dequip", window.State);
        Assert.Equal(health + 30f, w.Hero.StatValue(StatType.Health));
        Assert.Equal(speed + 20f, w.Hero.StatValue(StatType.Speed));
        Assert.Equal(SkinType.Hollowcrest, w.Hero.skinController!.shown);

        // Putting on the heroine takes the other off, with its bonuses.
        Select(window, SkinType.Female);
        // The heroine is owned from the start, so the first click equips her. Health ends at +20,
        // not +50, and speed is back at its base, which shows that the other skin's bonuses were
        // removed.
        window.button.Click();
        Assert.False(skin.IsEquiped);
        Assert.Equal(health + 20f, w.Hero.StatValue(StatType.Health));
        Assert.Equal(speed, w.Hero.StatValue(StatType.Speed));

        // Dequipping puts no other skin on, so stats and look both return to the default.
        window.button.Click();
        Assert.Equal("Equip", window.State);
        Assert.Equal(health, w.Hero.StatValue(StatType.Health));
        Assert.Equal(SkinType.Classic, w.Hero.skinController.shown);
    }

    [Fact]
    public void TheWornSkinsBonusIsBackAfterARestartOnce()
    {
        var store = Built();
        using var w = new BaseWorld(store);
        var health = w.Hero.StatValue(StatType.Health);
        var window = Open(w);
        Select(window, SkinType.Female);
        window.button!.Click();
        Assert.Equal(health + 20f, w.Hero.StatValue(StatType.Health));
        w.Restart(5);
        Assert.Equal(SkinType.Female, w.Hero.skinController!.shown);
        // The bonus has to be applied once while loading: without it health would be at its base,
        // and applied twice it would be 40 above.
        Assert.Equal(health + 20f, w.Hero.StatValue(StatType.Health));
        // Opening the shop again adds nothing more.
        window = Open(w);
        Assert.Equal(health + 20f, w.Hero.StatValue(StatType.Health));
        Select(window, SkinType.Female);
        // The skin is worn, so this click takes it off. Landing on the exact base value shows that
        // no second bonus was hidden behind the first.
        window.button!.Click();
        Assert.Equal(health, w.Hero.StatValue(StatType.Health));
    }

    [Fact]
    public void AnUnaffordableSkinShowsNoBoughtMarkerAndAShorterBonusListHidesTheRest()
    {
        using var w = new BaseWorld(Built());
        var window = Open(w);
        Select(window, SkinType.Swat);
        // Swat has five bonuses and uses all the rows; Snake has three, and the two spare rows are
        // hidden but kept for the next selection.
        Assert.Equal(5, window.statViews.Count(v => v.GameObject.ActiveSelf));
        // Calls the handler directly, past the disabled button, so the handler itself has to
        // refuse a purchase the wallet cannot pay.
        window.OnClick();
        Assert.False(window.skinViews[SkinType.Swat].skin!.IsBought);
        Assert.False(window.skinViews[SkinType.Swat].boughtMarker!.ActiveSelf);
        Select(window, SkinType.Snake);
        Assert.Equal(3, window.statViews.Count(v => v.GameObject.ActiveSelf));
        Assert.Equal(5, window.statViews.Count);
        Assert.Contains("Crystal", window.costText!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnbuiltShopOffersItsBuildPromptAfterTheCampfire()
    {
        using var w = new BaseWorld();
        var shop = w.Building<SkinsShop>("SkinsShop");
        // The shop is offered only after the campfire is built, so an empty store has to start
        // with it unavailable.
        Assert.False(shop.isAvailable());
        w.Give(ResourceType.Gold, 10);
        // Ten gold is enough for the campfire; the steps after it let the shop become available.
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        w.World.Step(2);
        Assert.True(shop.isAvailable());
        // The same call that Open makes leads to the build window here, and the skins window must
        // stay closed.
        shop.OnOpenBuilding();
        w.World.Step(2);
        Assert.True(Service<BuildWindow>.Get()!.isVisible);
        Assert.False(Service<SkinsShopWindow>.Get()!.isVisible);
        w.Give(ResourceType.Gold, 200);
        Assert.True(shop.TryUpgrade());
        Assert.True(shop.IsBuilt);
    }

    // From a few steps south the player walks north into the built tailor; its window opens, and wearing a skin there
    // puts it on the hero who walks back out.
    [Fact]
    public void WalkingIntoTheBuiltShopOpensItsWindowAndTheHeroWalksOutInTheChosenSkin()
    {
        using var w = new BaseWorld(Built());
        var shop = w.Building<SkinsShop>("SkinsShop");
        var window = Service<SkinsShopWindow>.Get()!;
        // Seven units south of the shop, since north is positive z and W walks north.
        w.Hero.Warp(shop.Transform.Position + new System.Numerics.Vector3(0f, 0f, -7f));
        w.World.Step(10);
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.W);
        var opened = w.World.Runtime.RunUntil(() => window.isVisible, TestWorld.Dt, 60 * 5);
        // The key is released before the assertion and the selection, so the hero stands still
        // inside while he changes skin.
        queue.KeyUp(Key.W);
        Assert.True(opened, $"no skins window; the hero stands at {w.Hero.Transform.Position}");
        Select(window, SkinType.Female);
        window.button!.Click();
        queue.KeyDown(Key.S);
        // Walking out has to close the window without any click, and the chosen skin must outlast
        // that.
        var closed = w.World.Runtime.RunUntil(() => !window.isVisible, TestWorld.Dt, 60 * 5);
        queue.KeyUp(Key.S);
        Assert.True(closed, "the window stays open after the hero walked out");
        Assert.Equal(SkinType.Female, w.Hero.skinController!.shown);
        // Checks the scene objects as well as the recorded skin: the chosen model is active along
        // with its parents and the default one is off, so the two are not drawn together.
        Assert.True(w.Hero.skinController.map[SkinType.Female].ActiveInHierarchy);
        Assert.False(w.Hero.skinController.map[SkinType.Classic].ActiveSelf);
    }
}
