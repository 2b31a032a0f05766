namespace Orv.Desktop.Tests;

/// <summary>The merge offer in the real window: it opens by itself for a hero one item short of a merge, and its buy
/// button hands the item out in the reward window.</summary>
public sealed class OfferWindowTests
{
    private const string Gear =
        """{"itemType":0,"itemClassType":1,"rarity":2,"isEquiped":true,"level":5,"maxLevel":60,"configType":0,"wrappers":[],"identifier":1}/""" +
        """{"itemType":0,"itemClassType":1,"rarity":2,"isEquiped":false,"level":1,"maxLevel":60,"configType":0,"wrappers":[],"identifier":2}""";

    private static readonly (string, object)[] Saved =
    [
        ("inventory_equipables", Gear), ("Crystal", "5000"), ("ABTest_ItemOffer_CurrentCohort", 1),
        ("BotRPD_MoonEssence", "500"), ("BotRPD_Gold", "20000"),
    ];

    private static bool Green((byte R, byte G, byte B) c) => c.G > 120 && c.R < 100 && c.B < 100;

    private static bool Blue((byte R, byte G, byte B) c) => c.B > 150 && c.R < 90;

    // The window opens over the world: the chain's Rare line (blue cells) at the left, the green buy button at the
    // bottom right, and the timed button under the Store button. Buying swaps the window for the reward window.
    [Fact]
    public void TheOfferOpensByItselfAndItsBuyButtonShowsTheReward()
    {
        var offer = EconomyWindowTests.Run("item-offer", 240, "", Saved);
        Assert.True(EconomyWindowTests.Count(offer, 300, 230, 610, 320, Blue) > 300, "no Rare chain line in the offer");
        Assert.True(EconomyWindowTests.Count(offer, 700, 535, 930, 595, Green) > 600, "no buy button");
        Assert.True(EconomyWindowTests.Count(offer, 1186, 290, 1258, 350, c => c.R > 110 && c.B > 160 && c.G < 90) > 100, "no timed offer button");

        var bought = EconomyWindowTests.Run("item-offer-bought", 300, "3.5 move 816 563\n3.6 press 816 563\n3.7 release 816 563\n", Saved);
        Assert.True(EconomyWindowTests.Count(bought, 300, 230, 610, 320, Blue) < 100, "the offer window stayed open");
        var changed = 0;
        for (var y = 100; y < 620; y += 4)
            for (var x = 260; x < 1020; x += 4)
                if (offer[x, y] != bought[x, y]) changed++;
        Assert.True(changed > 3000, $"the picture hardly changed after the purchase ({changed} samples)");
    }
}
