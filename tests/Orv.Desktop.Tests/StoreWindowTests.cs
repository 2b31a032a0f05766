namespace Orv.Desktop.Tests;

/// <summary>The store in the real window: B opens it with its four sections, and a gear deal opens the gear page on
/// which it is bought.</summary>
public sealed class StoreWindowTests
{
    private static bool Green((byte R, byte G, byte B) c) => c.G > 120 && c.R < 100 && c.B < 100;

    private static bool Amber((byte R, byte G, byte B) c) => c.R > 170 && c.G is > 120 and < 180 && c.B < 80;

    // The free deals' amber Claim buttons at the top left, the green price buttons of the gear and resource deals
    // below and at the right; a click on the Epic gear deal opens its buy page over the store with its green Buy.
    [Fact]
    public void BOpensTheStoreAndAGearDealOpensItsBuyPage()
    {
        var before = EconomyWindowTests.Run("store-closed", 200, "", ("Crystal", "3000"));
        var store = EconomyWindowTests.Run("store", 200, "3.0 down B\n3.1 up B\n", ("Crystal", "3000"));
        Assert.True(EconomyWindowTests.Count(store, 70, 270, 420, 300, Amber) > 300, "no free deals");
        Assert.True(EconomyWindowTests.Count(store, 70, 626, 610, 656, Green) > 500, "no gear deal prices");
        Assert.True(EconomyWindowTests.Count(store, 670, 476, 1210, 506, Green) > 500, "no resource deal prices");
        var changed = 0;
        for (var y = 40; y < 680; y += 4)
            for (var x = 40; x < 1240; x += 4)
                if (before[x, y] != store[x, y]) changed++;
        Assert.True(changed > 20000, $"B hardly changed the picture ({changed} samples)");

        var page = EconomyWindowTests.Run("store-gem-page", 260, "3.0 down B\n3.1 up B\n3.6 move 340 520\n3.7 press 340 520\n3.8 release 340 520\n",
            ("Crystal", "3000"));
        // The page covers the middle of the store; its Buy button sits at its lower left.
        Assert.True(EconomyWindowTests.Count(page, 460, 540, 660, 590, Green) > 300, "no Buy on the gear page");
        var covered = 0;
        for (var y = 140; y < 580; y += 4)
            for (var x = 380; x < 900; x += 4)
                if (page[x, y] != store[x, y]) covered++;
        Assert.True(covered > 6000, $"the gear page did not open over the store ({covered} samples)");
    }
}
