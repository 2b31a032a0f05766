/*
 * Follows the camp's buildings through unlocking, payment, burning out and restarts, in the cohort
 * that builds at once. Some tests walk the hero into a site and click the prompt, while the others
 * call TryUpgrade directly, which makes the same payment without the window. Prerequisites fix the
 * order of purchases: campfire, then wood mine, then training base. Time passes only through the
 * manual clock, and after a Restart each building has to be looked up again because the world is
 * new.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.UI.Markers;

namespace Orv.Game.Tests.Features.Buildings;

// The home base's buildings as the player meets them: walking into a site opens its prompt, paying builds it and
// reveals what waits for it.
public sealed class BuildingChainTests
{
    private static int Markers() => Service<MarkerManager>.Get()!.markers.Count;

    /// <summary>
    /// Tells whether the building's entity carries the component for price label updates. An entity
    /// that no longer unpacks counts as not tracked instead of throwing.
    /// </summary>
    private static bool Tracked(ABuilding b) =>
        b.entity.Unpack(out var world, out var e) && world.GetPool<UpdateCostViewMarker>().Has(e);

    // Walks the hero north with the joystick key until the build prompt is up.
    private static BuildWindow WalkIntoThePrompt(BaseWorld w)
    {
        // The key is released before the assertion, so the hero stops at the site. The 30 extra
        // frames give the prompt time to settle before a test clicks it.
        var prompt = Service<BuildWindow>.Get()!;
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.W);
        var opened = w.World.Runtime.RunUntil(() => prompt.isVisible, TestWorld.Dt, 60 * 5);
        queue.KeyUp(Key.W);
        Assert.True(opened, $"no prompt opened; the hero is at {w.Hero.Transform.Position}");
        w.World.Step(30);
        return prompt;
    }

    [Fact]
    public void TheChainUnlocksInOrderAndSurvivesARestart()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var campfire = w.Building<Campfire>("Campfire");
        var woodMine = w.Building<Mine>("WoodMine");
        var trainingBase = w.Building<TrainingBase>("TrainingBase");
        var bridge = w.Building<Bridge>("Bridge1");

        Assert.True(campfire.isAvailable());
        Assert.True(campfire.HasMarker);
        Assert.True(campfire.interactableZone!.ActiveSelf);
        // The wood mine waits for the campfire, and until then it shows nothing at all: no marker,
        // zone, site or price.
        Assert.False(woodMine.isAvailable());
        Assert.False(woodMine.HasMarker);
        Assert.False(woodMine.interactableZone!.ActiveSelf);
        Assert.False(woodMine.lockedState!.ActiveSelf);
        Assert.False(woodMine.costObject!.ActiveSelf);
        // A locked bridge keeps its site in view, without a price.
        Assert.True(bridge.lockedState!.ActiveSelf);
        Assert.False(bridge.costObject!.ActiveSelf);

        // The first pack pays for the first building.
        w.Give(ResourceType.Gold, 24);
        var prompt = WalkIntoThePrompt(w);
        Assert.Same(campfire, prompt.shown);
        Assert.Contains("10", prompt.styleContext!.GetVariable("cost"));
        // Counted before the purchase. The campfire's own marker goes away, so a higher count
        // afterwards means that at least two new ones came.
        var markers = Markers();
        prompt.buildButton!.Click();
        w.World.Step(5);

        Assert.True(campfire.IsBuilt);
        // The campfire costs 10 of the 24 gold.
        Assert.Equal(14f, w.Wallet[ResourceType.Gold]);
        Assert.False(prompt.isVisible);
        Assert.False(campfire.HasMarker);
        // A built campfire has no price to keep up to date, so its entity loses the component.
        Assert.False(Tracked(campfire));
        Assert.True(woodMine.isAvailable());
        Assert.True(woodMine.HasMarker);
        Assert.True(woodMine.lockedState!.ActiveSelf);
        Assert.True(woodMine.interactableZone!.ActiveSelf);
        // The training base is one step further on: it needs the wood mine built, not just on
        // offer.
        Assert.False(trainingBase.isAvailable());
        Assert.Contains(w.Scope.Events("Building"), e => e.Raw.Contains("Campfire"));
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("Building|Campfire"));

        // The campfire's marker went, the wood mine's came; a second check or unlock puts up no second marker and a
        // built building gets none.
        var after = Markers();
        Assert.True(after > markers, "the buildings after the campfire put up their markers");
        woodMine.Check();
        woodMine.Unlock();
        campfire.Unlock();
        campfire.Check();
        Assert.Equal(after, Markers());
        Assert.False(campfire.HasMarker);

        // Sixty seconds are shorter than the campfire's burn time, so it must come back lit; a
        // restart after an hour finds it burnt out.
        w.Restart(60);
        campfire = w.Building<Campfire>("Campfire");
        woodMine = w.Building<Mine>("WoodMine");
        Assert.True(campfire.IsBuilt);
        Assert.True(campfire.unlockedState!.ActiveSelf);
        Assert.False(campfire.lockedState!.ActiveSelf);
        Assert.True(woodMine.isAvailable());
        Assert.True(woodMine.HasMarker);
        Assert.False(w.Building<TrainingBase>("TrainingBase").isAvailable());
    }

    [Fact]
    public void AnUnaffordableBuildingStaysUnbuiltAndThePromptStaysOpen()
    {
        using var w = new BaseWorld();
        // One gold short of the price of 10.
        w.Give(ResourceType.Gold, 9);
        var prompt = WalkIntoThePrompt(w);
        prompt.buildButton!.Click();
        w.World.Step(5);
        Assert.False(w.Building<Campfire>("Campfire").IsBuilt);
        Assert.True(prompt.isVisible);
        Assert.Equal(9f, w.Wallet[ResourceType.Gold]);
    }

    [Fact]
    public void TheCampfireBurnsOutAtItsTimeAndOffersToBeLitAgain()
    {
        using var w = new BaseWorld();
        var campfire = w.Building<Campfire>("Campfire");
        // Enough for two lightings at 10 gold each, the second one after the fire has burnt out.
        w.Give(ResourceType.Gold, 20);
        // The clock stands still between this line and the purchase, so the two seconds can be
        // compared exactly.
        var paidAt = w.Scope.Manual.UtcNowSeconds;
        Assert.True(campfire.TryUpgrade());
        Assert.Equal(paidAt, campfire.buildTime.Value);
        w.World.Step(5);

        // The hero at the lit fire regenerates faster.
        var regen = w.Hero.GetStat(StatType.Regen)!;
        var baseRegen = regen.Value;
        // Called directly in place of walking in. Nothing closes the building afterwards, so the
        // bonus has to end with the fire itself.
        campfire.OnOpenBuilding();
        Assert.True(regen.Value > baseRegen);

        // The limit is exact: one second before the burn time is up the fire still burns, and at
        // the full time it is out. A frame must run after each clock change for the campfire to
        // notice it.
        w.Scope.Manual.UtcNowSeconds = paidAt + (long)campfire.burnTime - 1;
        w.World.Step();
        Assert.True(campfire.IsBuilt);

        w.Scope.Manual.UtcNowSeconds = paidAt + (long)campfire.burnTime;
        w.World.Step();
        Assert.False(campfire.IsBuilt);
        Assert.Equal(baseRegen, regen.Value, 3);
        Assert.True(campfire.lockedState!.ActiveSelf);
        Assert.True(campfire.costObject!.ActiveSelf);
        Assert.True(campfire.HasMarker);
        // The burnt-out campfire is for sale again, so its price label must follow the wallet once
        // more.
        Assert.True(Tracked(campfire));

        Assert.True(campfire.TryUpgrade());
        Assert.True(campfire.IsBuilt);
        // Relighting is logged as a building of its own, which makes two events.
        Assert.Equal(2, w.Scope.Events("Building").Count(e => e.Raw.Contains("Campfire")));
    }

    [Fact]
    public void ACampfireThatBurntOutWhileTheGameWasClosedIsFoundUnlit()
    {
        using var w = new BaseWorld();
        w.Give(ResourceType.Gold, 10);
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        w.Restart(3600);
        var campfire = w.Building<Campfire>("Campfire");
        // One more frame with the clock an hour on; the unlit state and the marker are checked
        // after it.
        w.World.Step();
        Assert.False(campfire.IsBuilt);
        Assert.True(campfire.HasMarker);
    }

    [Fact]
    public void TheTrainingBaseSellsStatsForWoodAndItsBadgeFollowsTheWallet()
    {
        using var w = new BaseWorld();
        var trainingBase = w.Building<TrainingBase>("TrainingBase");
        var button = Service<TrainingBaseButton>.Get()!;
        Assert.False(button.GameObject.ActiveSelf);
        Assert.Equal(10, trainingBase.statModifiers.Count);
        // The order matters too: the window's views follow it, and the first view is taken as
        // Attack below.
        Assert.Equal(TrainingBase.TrainedStats, trainingBase.statModifiers.Keys);

        // Pays for all three buildings, of which the campfire takes 10 and the wood mine 30.
        w.Give(ResourceType.Gold, 100);
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        Assert.True(w.Building<Mine>("WoodMine").TryUpgrade());
        // Its prerequisite was not built at start, so the button waits for the training base itself.
        Assert.False(button.GameObject.ActiveSelf);
        Assert.True(trainingBase.TryUpgrade());
        Assert.True(button.GameObject.ActiveSelf);
        Assert.False(button.notify!.ActiveSelf);

        // The cheapest upgrade (Attack, Health) costs 15 wood at level 0.
        Assert.True(button.modifiers.ContainsKey(ResourceType.Wood), string.Join(",", button.modifiers.Keys));
        // Exactly the price of one upgrade, so the badge lights up now and must go out once the
        // wood is spent.
        w.Give(ResourceType.Wood, 15);
        Assert.True(button.notify!.ActiveSelf);
        var attack = w.Hero.GetStat(StatType.Attack)!.Value;
        var window = Service<BaseWindow>.Get()!;
        Assert.Equal(10, window.views.Count);
        // The HUD button opens the window.
        Assert.True(button.GameObject.GetComponent<Orv.Engine.UI.Button>()!.Click());
        w.World.Step(30);
        Assert.True(window.isVisible);
        Assert.Same(trainingBase.statModifiers[StatType.Attack], window.views[0].data);
        window.views[0].upgradeButton!.Click();
        Assert.Equal(1, trainingBase.statModifiers[StatType.Attack].Level);
        // One level of Attack adds 1 to the hero's stat.
        Assert.Equal(attack + 1f, w.Hero.GetStat(StatType.Attack)!.Value, 3);
        Assert.False(button.notify!.ActiveSelf);
    }

    // At a start where the training base is on offer (its prerequisite stands) the button shows before it is bought.
    [Fact]
    public void AfterARestartWithTheWoodMineBuiltTheTrainingButtonShowsWhileTheBaseIsOnOffer()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        w.Give(ResourceType.Gold, 100);
        Assert.True(w.Building<Campfire>("Campfire").TryUpgrade());
        Assert.True(w.Building<Mine>("WoodMine").TryUpgrade());
        // The restart is what matters: in the test above the button stayed hidden after the wood
        // mine was bought, because the mine was not yet standing at the boot.
        w.Restart(60);

        var trainingBase = w.Building<TrainingBase>("TrainingBase");
        var button = Service<TrainingBaseButton>.Get()!;
        Assert.True(trainingBase.isAvailable());
        Assert.False(trainingBase.IsBuilt);
        Assert.True(button.GameObject.ActiveSelf);
        w.Give(ResourceType.Gold, 100);
        Assert.True(trainingBase.TryUpgrade());
        Assert.True(button.GameObject.ActiveSelf);
    }

    // A house whose window the game does not have is never put up for sale, unless something useful waits for it.
    [Fact]
    public void HousesWithoutAWindowAreNotOfferedUnlessSomethingUsefulWaitsForThem()
    {
        using var w = new BaseWorld();
        // With a million of each resource, price cannot be why a house is not offered.
        foreach (var type in Enum.GetValues<ResourceType>()) w.Give(type, 1_000_000);
        void Build(string name)
        {
            // Checking availability before buying makes a wrong order in the list below fail with
            // the name of the building.
            var b = ABuilding.FindBuilding(name)!;
            Assert.True(b.isAvailable(), $"{name} should be offered");
            Assert.True(b.TryUpgrade(), $"{name} could not be bought");
            w.World.Step(2);
        }
        // Each name must come after its prerequisites. Merge is both bought here and listed below.
        foreach (var name in new[] { "Campfire", "WoodMine", "Bridge1", "Smith", "Merge", "Bridge2" }) Build(name);

        (string Name, bool Offered)[] expected =
        [
            ("Merge", true), ("Chest", true), ("Medals", true),
            ("SkinsShop", true), ("ToolShop", true), ("Traider", true), ("Jewelry", true),
            ("Garage", true), ("Laboratory", false),
        ];
        foreach (var (name, offered) in expected)
        {
            var b = ABuilding.FindBuilding(name)!;
            // A building bought on the way counts as offered, since it may no longer be available
            // once it stands.
            Assert.True(offered == (b.IsBuilt || b.isAvailable()), $"{name}: offered should be {offered}");
            // Built houses have no marker, so only the unbuilt ones are compared.
            if (!b.IsBuilt) Assert.Equal(offered, b.HasMarker);
        }
    }
}
