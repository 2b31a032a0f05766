/*
 * Tests two wheels that share a pattern of weighted pieces around a circle: the crafting wheel,
 * which gives an item type and rarity, and the ad wheel, which pays resources. Each test creates
 * its own BaseWorld, since the saved estimates some of them need must be passed in at
 * construction. SetUp lays out the pieces, Spin draws a landing angle from the wheel's random
 * source, and GetIndex turns an angle into a piece. Replacing that source with scripted fractions
 * makes the outcome exact.
 */
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Wheels;
using Orv.Game.Tests.Features.Buildings;
using Orv.UI.Windows;

namespace Orv.Game.Tests.Features.Wheels;

// The crafting wheel as the smith window will hold it, and the ad wheel's window in the real game.
public sealed class WheelTests
{
    // A draw that returns the given fractions of the circle in turn.
    private sealed class Draws(params double[] values) : Random
    {
        private int _next;

        public override double NextDouble() => values[Math.Min(_next++, values.Length - 1)];
    }

    /// <summary>
    /// Returns the wheel before SetUp, so a test can choose the rarity or skip the animation first.
    /// The step after creation lets the new object start.
    /// </summary>
    private static PickerWheel CraftingWheel(BaseWorld w)
    {
        var prefab = w.World.Runtime.Assets.LoadPrefab("prefabs/ui/picker_wheel.json");
        var canvas = Service<AddWheelCanvas>.Get()!.Transform;
        var wheel = GameObject.Instantiate(prefab, canvas).GetComponent<PickerWheel>()!;
        w.World.Step();
        return wheel;
    }

    [Fact]
    public void ACommonCraftingWheelHasSixPiecesOf48DegreesAndTheSpecialPieceFrom264To336()
    {
        using var w = new BaseWorld();
        var wheel = CraftingWheel(w);
        wheel.SetUp();
        Assert.Equal(6, wheel.wheelPieces.Count);
        // The special piece takes 20% of the circle, 72 degrees, and the six others share the
        // remaining 288, so each spans 48 with a half angle of 24.
        Assert.All(wheel.wheelPieces, p => Assert.Equal(24f, p.halfAngle, 3));
        Assert.Equal(20f, wheel.special.chance);
        Assert.Equal(300f - 36f, wheel.special.centerAngle - wheel.special.halfAngle, 3);
        Assert.Equal(336f, wheel.special.centerAngle + wheel.special.halfAngle, 3);
        // Seven pieces give 14 objects and the Epic wheel's six give 12, which is two per piece.
        Assert.Equal(14, wheel.createdObjects.Count);
    }

    // Landing angles: inside a piece, across the wrap at 360, and exactly on boundaries (the piece that begins there).
    [Theory]
    [InlineData(350f, 0)]
    [InlineData(0f, 0)]
    [InlineData(23.9f, 0)]
    [InlineData(24f, 1)]
    [InlineData(216f, 5)]
    [InlineData(263.9f, 5)]
    [InlineData(264f, 6)]
    [InlineData(300f, 6)]
    [InlineData(336f, 0)]
    [InlineData(-10f, 0)]
    public void ALandingAngleGivesThePieceUnderThePointer(float angle, int index)
    {
        using var w = new BaseWorld();
        var wheel = CraftingWheel(w);
        wheel.SetUp();
        // Piece i is centred at 48 × i and begins 24 degrees earlier, so piece 5 begins at 216.
        // Index 6, one past the ordinary pieces, means the special one. Piece 0 straddles zero and
        // begins at 336, and -10 is treated as 350.
        Assert.Equal(index, wheel.GetIndex(angle));
    }

    [Fact]
    public void TheSpecialPieceRaisesTheRarityAndSpinsAgainUntilAnItemTypeWhichResetsTheWheel()
    {
        using var w = new BaseWorld();
        var wheel = CraftingWheel(w);
        wheel.SetupAnimationSkip(true);
        wheel.SetUp();
        // 300 degrees: the special piece; on the Uncommon wheel (pieces of 57 degrees) 290 degrees is Boots.
        wheel.random = new Draws(300.0 / 360.0, 290.0 / 360.0);
        var results = new List<(ItemType, Rarity)>();
        wheel.onWheel += (type, rarity) => results.Add((type, rarity));
        // With the animation skipped the whole chain ends inside this call, so no world step
        // follows. The special landing raises no result of its own, and the rarity returns to
        // Common afterwards.
        wheel.Spin();
        Assert.Equal([(ItemType.Boots, Rarity.Uncommon)], results);
        Assert.Equal(Rarity.Common, wheel.rarity);
        Assert.False(wheel.isSpinning);
        Assert.Contains(w.Scope.Events("PlayerBehaviour"), e => e.Raw.Contains("Boots_Uncommon"));
    }

    [Fact]
    public void AnEpicWheelHasNoSpecialPieceAndASpinTakesItsTimeUnlessSkipped()
    {
        using var w = new BaseWorld();
        var wheel = CraftingWheel(w);
        // The rarity is set before SetUp, which computes the piece sizes from it. Without a
        // special piece the six share 360 degrees, 60 each.
        wheel.rarity = Rarity.Epic;
        wheel.SetUp();
        Assert.Equal(0f, wheel.special.chance);
        Assert.Equal(60f, wheel.wheelPieces[0].halfAngle * 2f, 3);
        Assert.Equal(12, wheel.createdObjects.Count);
        var results = 0;
        wheel.onWheel += (_, _) => results++;
        wheel.Spin();
        // A spin requested while one is running is ignored, so only one result arrives.
        wheel.Spin();
        // After 360 steps the wheel is still turning; the 420 more below are enough for it to
        // finish.
        w.World.Step(60 * 6);
        Assert.Equal(0, results);
        Assert.True(wheel.isSpinning);
        w.World.Step(60 * 7);
        Assert.Equal(1, results);
        Assert.False(wheel.isSpinning);
    }

    /// <summary>
    /// Rewards are replaced before the window opens, because opening builds the pieces from them.
    /// With none given, the wheel keeps its own list. The open request is posted as a message and
    /// the window is visible after two steps.
    /// </summary>
    private static AddWheelCanvas OpenAdWheel(BaseWorld w, params ResourceType[] rewards)
    {
        var canvas = Service<AddWheelCanvas>.Get()!;
        if (rewards.Length > 0) canvas.addWheel!.possibleRewards = [.. rewards];
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.AddWheelWindow, WindowButtonType.Open, WindowMode.Single));
        w.World.Step(2);
        Assert.True(canvas.isVisible);
        return canvas;
    }

    /// <summary>
    /// Saved estimates that the ad wheel's amounts are based on: 200 moon essence leads to a piece
    /// of 10, and 50 runes to a piece of 2.
    /// </summary>
    private static MemoryPreferenceStore Estimates()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("BotRPD_Gold", "1000");
        store.SetString("BotRPD_MoonEssence", "200");
        store.SetString("BotRPD_Rune", "50");
        return store;
    }

    [Fact]
    public void ThreeQualifyingResourcesWithoutASmithyMakeSixPiecesOf60Degrees()
    {
        using var w = new BaseWorld(Estimates());
        var canvas = OpenAdWheel(w, ResourceType.Gold, ResourceType.MoonEssence, ResourceType.Rune, ResourceType.SmithWheelTicket);
        var wheel = canvas.addWheel!;
        Assert.Equal(
            [ResourceType.Gold, ResourceType.MoonEssence, ResourceType.Rune, ResourceType.Gold, ResourceType.MoonEssence, ResourceType.Rune],
            wheel.wheelPieces.Select(p => p.resourceType));
        // The ticket drops out without a smithy, and the three remaining resources go round twice,
        // giving six pieces of 360 / 6 = 60 degrees.
        Assert.All(wheel.wheelPieces, p => Assert.Equal(30f, p.halfAngle, 3));
        Assert.Equal(10f, wheel.wheelPieces[1].amountRes);
        Assert.Equal(2f, wheel.wheelPieces[2].amountRes);
        Assert.Equal(wheel.SetAmountRewardRes(ResourceType.Gold), wheel.wheelPieces[0].amountRes);
        Assert.True(wheel.wheelPieces[0].amountRes >= 50f);
        // The ad service is in the scene and there is something to win: the spin button shows.
        Assert.True(canvas.spinBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ALandingPaysItsPieceThroughTheRewardWindowAndTheWheelWindowClosesASecondLater()
    {
        using var w = new BaseWorld(Estimates());
        var canvas = OpenAdWheel(w, ResourceType.MoonEssence, ResourceType.SmithWheelTicket);
        var wheel = canvas.addWheel!;
        Assert.Single(wheel.wheelPieces);
        Assert.Equal(180f, wheel.wheelPieces[0].halfAngle, 3);
        wheel.SetupAnimationSkip(true);
        wheel.SetUp();
        // 0.77 is about 277 degrees, but with one piece covering the full circle the angle does
        // not matter.
        wheel.random = new Draws(0.77);
        wheel.Spin();
        var rewards = Service<RewardLootWindow>.Get()!;
        w.World.Step(2);
        Assert.True(rewards.isVisible);
        Assert.True(canvas.isVisible);
        // Two steps after the spin both windows are open. Seventy more carry it past the one
        // second delay, and the wheel closes even though the reward is not yet claimed.
        w.World.Step(70);
        Assert.False(canvas.isVisible);
        rewards.Claim();
        w.World.Step(30);
        Assert.Equal(10f, w.Wallet[ResourceType.MoonEssence]);
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("RewardedAdButton SpinWheel"));
    }

    [Fact]
    public void AWheelWithoutPiecesOffersNoSpin()
    {
        using var w = new BaseWorld();
        var canvas = OpenAdWheel(w, ResourceType.SmithWheelTicket);
        var wheel = canvas.addWheel!;
        Assert.Empty(wheel.wheelPieces);
        Assert.False(wheel.CanSpin);
        Assert.True(canvas.emptyLabel!.ActiveSelf);
        // Calling Spin directly, as if the button had been shown, must do nothing when there are
        // no pieces to land on.
        wheel.Spin();
        Assert.False(wheel.isSpinning);
    }
}
