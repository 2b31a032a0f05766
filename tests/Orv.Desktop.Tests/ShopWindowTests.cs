using static Orv.Desktop.Tests.EconomyWindowTests;

namespace Orv.Desktop.Tests;

/// <summary>The trader's, the jeweller's, the smith's and the tool shop's windows in the real window, reached by walking in,
/// and the promo buttons and window.</summary>
public sealed class ShopWindowTests
{
    private const string WalkNorth = "2.5 down W\n3.9 up W\n";
    private static readonly (string, object)[] Trader =
        [("CampfireisBuilded", "True"), ("TraiderisBuilded", "True"), ("lastPosition", "{\"x\":20,\"y\":0,\"z\":-12}")];

    private static bool Green((byte R, byte G, byte B) c) => c.G > 120 && c.R < 100 && c.B < 100;

    private static bool Golden((byte R, byte G, byte B) c) => c.R > 170 && c.G > 130 && c.B < 90;

    private static string Click(double at, int x, int y) => FormattableString.Invariant(
        $"{at:0.0} move {x} {y}\n{at + 0.1:0.0} press {x} {y}\n{at + 0.2:0.0} release {x} {y}\n");

    // Walking into the trader's tent opens its window: two rows of gear tiles with their green buy buttons and the
    // golden draw button under them.
    [Fact]
    public void WalkingIntoTheTraderShowsItsTilesAndTheDrawButton()
    {
        var png = Run("trader", 300, WalkNorth, Trader);
        Assert.True(Count(png, 250, 286, 1020, 318, Green) > 300, "no buy buttons on the first row of tiles");
        Assert.True(Count(png, 370, 616, 670, 686, Golden) > 300, "no draw button");
    }

    // A draw opens the lucky-coin window; after the reveal the won card (green) stands in the middle over the claim button.
    [Fact]
    public void ADrawRevealsThePrizeInTheLuckyCoinWindow()
    {
        var png = Run("lucky-coins", 560, WalkNorth + Click(4.4, 520, 620), [.. Trader, ("Gold", "5000")]);
        Assert.True(Count(png, 560, 250, 720, 450, c => c.G > 75 && c.G < 110 && c.R < 70 && c.B < 60) > 300, "no won card");
        Assert.True(Count(png, 520, 536, 760, 590, Green) > 300, "no claim button");
    }

    // A click on a tile opens the gear buy page over the trader, with its item and the green Buy button.
    [Fact]
    public void ATileOpensTheGearBuyPage()
    {
        var png = Run("gear-page", 300, WalkNorth + Click(4.4, 370, 150), [.. Trader, ("LuckyCoin", "50")]);
        Assert.True(Count(png, 520, 558, 760, 610, Green) > 300, "no Buy button on the page");
        Assert.True(Count(png, 400, 400, 880, 500, c => c.R == 0x1E && c.G == 0x2A) > 500, "no page panel over the tiles");
    }

    private static readonly (string, object)[] Jeweller =
        [("CampfireisBuilded", "True"), ("JewelryisBuilded", "True"), ("lastPosition", "{\"x\":-19,\"y\":0,\"z\":-5}")];

    // Walking into the jeweller's house opens its window: the ring tiles with their green buy buttons and the golden
    // upgrade button.
    [Fact]
    public void WalkingIntoTheJewellerShowsItsRingsAndTheUpgrade()
    {
        var png = Run("jeweller", 300, WalkNorth, [.. Jeweller, ("Gold", "20000")]);
        Assert.True(Count(png, 130, 322, 1150, 354, Green) > 400, "no buy buttons on the ring tiles");
        Assert.True(Count(png, 480, 585, 800, 655, Golden) > 300, "no upgrade button");
    }

    // A click on a ring tile opens the ring buy page over the jeweller.
    [Fact]
    public void ARingTileOpensTheRingBuyPage()
    {
        var png = Run("ring-page", 300, WalkNorth + Click(4.4, 250, 150), Jeweller);
        Assert.True(Count(png, 520, 558, 760, 610, Green) > 300, "no Buy button on the page");
        Assert.True(Count(png, 400, 400, 880, 500, c => c.R == 0x1E && c.G == 0x2A) > 500, "no page panel over the tiles");
    }

    private static readonly (string, object)[] Smithy =
        [("CampfireisBuilded", "True"), ("SmithisBuilded", "True"), ("lastPosition", "{\"x\":9,\"y\":0,\"z\":-10}"), ("Wood", "1000")];

    private static bool Rim((byte R, byte G, byte B) c) => c.R > 70 && c.R < 110 && c.G > 45 && c.G < 75 && c.B < 55;

    // Walking into the smithy opens the crafting window: the wheel in its brown rim beside the craft buttons.
    [Fact]
    public void WalkingIntoTheSmithyShowsTheCraftingWheel()
    {
        var png = Run("smithy", 300, WalkNorth, Smithy);
        Assert.True(Count(png, 370, 200, 730, 560, Rim) > 150, "no wheel rim");
        Assert.True(Count(png, 370, 200, 730, 560, c => c.R > 110 && c.R < 180 && Math.Abs(c.R - c.G) < 12 && Math.Abs(c.G - c.B) < 16) > 500, "no grey wheel pieces");
    }

    // With the skip switch on, a wood craft shows the crafted item in the new-item popup at once.
    [Fact]
    public void AWoodCraftShowsTheItemInTheNewItemPopup()
    {
        var png = Run("smith-craft", 300, WalkNorth + Click(4.4, 930, 220), [.. Smithy, ("skip_smith_animation", "True")]);
        Assert.True(Count(png, 530, 506, 750, 562, Green) > 300, "no Take button of the popup");
        Assert.True(Count(png, 520, 210, 760, 450, c => c.R > 100 && c.G > 80 && c.B < 75 && c.R > c.G) > 200, "no rays behind the item");
    }

    private static readonly (string, object)[] ToolShop =
        [("CampfireisBuilded", "True"), ("ToolShopisBuilded", "True"), ("lastPosition", "{\"x\":-28,\"y\":0,\"z\":2}"), ("Gold", "100")];

    // Walking into the tool shop opens its window on the axes tab (blue) with the first tier's green buy button; buying
    // it shows the tool in the new-item popup.
    [Fact]
    public void WalkingIntoTheToolShopShowsTheFirstTierAndBuyingItShowsThePopup()
    {
        var png = Run("tools", 300, WalkNorth, ToolShop);
        Assert.True(Count(png, 760, 192, 960, 238, Green) > 300, "no buy button on the first tier");
        Assert.True(Count(png, 432, 112, 628, 150, c => c.B > 140 && c.R < 90) > 300, "no selected axes tab");

        var bought = Run("tool-bought", 330, WalkNorth + Click(4.4, 860, 215), ToolShop);
        Assert.True(Count(bought, 530, 506, 750, 562, Green) > 300, "no Take button of the popup");
    }

    // The test's copy of the data shows the promo button after 2 s instead of a minute: the made-up app's picture and
    // name at the left edge.
    [Fact]
    public void ThePromoButtonShowsAnAppAtItsTime()
    {
        var png = Run("promo-button", 240, "", null, [("configs/promo/promo.json", "\"timeStart\": 60,", "\"timeStart\": 2,")]);
        Assert.True(Count(png, 34, 130, 150, 216, c => c.R < 20 && c.G < 25) > 200, "no picture frame on the promo button");
        Assert.True(Count(png, 30, 222, 150, 264, c => c.R > 200 && c.G > 170 && c.B > 90 && c.B < 180) > 10, "no app name");
    }

    // An offer on its deadline brings its button in at the right edge; a click opens the promo window with Install.
    [Fact]
    public void TheOfferButtonOpensThePromoWindowWithInstall()
    {
        var png = Run("promo-window", 300, Click(3.0, 1170, 288), ("PromoWindowTime", "4102444800"));
        Assert.True(Count(png, 512, 552, 768, 612, c => c.B > 150 && c.R < 80) > 300, "no Install button");
        Assert.True(Count(png, 490, 142, 790, 340, c => c.R < 20 && c.G < 25) > 300, "no picture frame");
    }
}
