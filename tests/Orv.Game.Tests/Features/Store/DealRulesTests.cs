using Orv.Core.Economy;
using Orv.Features.Store;

namespace Orv.Game.Tests.Features.Store;

// How much a deal hands out, from the day's income estimate (or a fixed base) and the deal's own figures.
public sealed class DealRulesTests
{
    [Theory]
    // Paid deals: a quarter, 1.4 and 6 days' worth, never below what they hold.
    [InlineData(false, false, ResourceType.Gold, 40f, 1000f, 10000f, 0, 2500f)]
    [InlineData(false, false, ResourceType.Gold, 40f, 2500f, 20000f, 0, 5000f)]
    [InlineData(false, false, ResourceType.Gold, 40f, 5000f, 10000f, 0, 5000f)]
    [InlineData(false, false, ResourceType.MoonEssence, 200f, 0f, 1000f, 0, 1400f)]
    [InlineData(false, false, ResourceType.Gold, 800f, 0f, 10000f, 0, 60000f)]
    [InlineData(false, false, ResourceType.Gold, 99f, 123f, 10000f, 0, 123f)]
    // Free resource: a twentieth of a day, or 5 without an estimate.
    [InlineData(true, false, ResourceType.Wood, 0f, 5f, 0f, 0, 5f)]
    [InlineData(true, false, ResourceType.Wood, 0f, 5f, 300f, 0, 15f)]
    // Free crystals by the free-gems cohort; the ad deal always 8.
    [InlineData(true, false, ResourceType.Crystal, 0f, 40f, 800f, 0, 40f)]
    [InlineData(true, false, ResourceType.Crystal, 0f, 40f, 800f, 1, 0f)]
    [InlineData(true, false, ResourceType.Crystal, 0f, 40f, 800f, 2, 100f)]
    [InlineData(true, false, ResourceType.Crystal, 0f, 40f, 800f, 3, 200f)]
    [InlineData(true, false, ResourceType.Crystal, 0f, 40f, 800f, 7, 40f)]
    [InlineData(true, true, ResourceType.Crystal, 0f, 0f, 800f, 2, 8f)]
    public void TheAmountFollowsThePriceTheEstimateAndTheCohort(bool isFree, bool isAd, ResourceType res, float cost, float held, float a, int cohort, float expected) =>
        Assert.Equal(expected, SpendCrystallsButton.AmountFor(isFree, isAd, res, cost, held, a, cohort));

    [Theory]
    [InlineData(0.15f, "-15%")]
    [InlineData(0.3f, "-30%")]
    [InlineData(0f, "-0%")]
    public void TheDiscountShowsAsWholePercent(float x, string text) => Assert.Equal(text, SpendCrystallsButton.DiscountText(x));
}
