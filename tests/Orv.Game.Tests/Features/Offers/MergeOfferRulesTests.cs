/*
 * Checks the rules behind merge offers without building a scene. MergedDigits turns counts per
 * rarity into seven base-3 digits, carrying three of a kind up as one of the next rarity, and
 * CalcOffer reads from them which rarity to sell and which one the chain of merges would reach.
 * ItemOffer.BasePrice prices the first of those two. The remaining tests cover the countdown text
 * and the stored form of the offers.
 */
using Orv.Features.Offers;

namespace Orv.Game.Tests.Features.Offers;

// Which rarity a set of items of one type and class is one item short of, and what the item costs before resources.
public sealed class MergeOfferRulesTests
{
    // Counts per rarity, Common first.
    [Theory]
    [InlineData(new[] { 0, 0, 2 }, "0000200", 2, 3, 150f)]
    [InlineData(new[] { 0, 2, 2 }, "0000220", 1, 3, 50f)]
    [InlineData(new[] { 2, 2 }, "0000022", 0, 2, 0f)]
    [InlineData(new[] { 0, 0, 0, 2, 2 }, "0022000", 3, 5, 450f)]
    [InlineData(new[] { 0, 0, 2, 1 }, "0001200", -1, -1, 0f)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 2 }, "2000000", -1, -1, 0f)]
    [InlineData(new[] { 2 }, "0000002", -1, -1, 0f)]
    [InlineData(new[] { 0, 0, 5 }, "0001200", -1, -1, 0f)]
    public void TheDigitsGiveTheOfferOfTheFirstPairNotBlockedByASingleItemAbove(int[] counts, string digits, int from, int to, float basePrice)
    {
        // Five Rare items become one Epic and two Rare, 0001200. For { 0, 2, 2 } one more Uncommon
        // makes a third Rare, which in turn makes an Epic: from 1 to 3. A single item just above
        // the pair, a lone Common pair or a pair of the top rarity gives no offer.
        var merged = EquipOfferManager.MergedDigits(counts);
        Assert.Equal(digits, new string([.. merged]));
        var offer = EquipOfferManager.CalcOffer(merged);
        // A from of -1 marks a row without an offer; its price column is not checked.
        if (from < 0)
        {
            Assert.Empty(offer);
            return;
        }
        Assert.Equal([from, to], offer);
        Assert.Equal(basePrice, ItemOffer.BasePrice(from));
    }

    // The running total of the designed base-3 number and the direct counts agree below 3^7; above it the total would
    // spill a digit onto the next rarity, the counts never do.
    [Theory]
    [InlineData(18, "0000200")]
    [InlineData(24, "0000220")]
    [InlineData(8, "0000022")]
    [InlineData(0, "0000000")]
    [InlineData(2186, "2222222")]
    public void TheBaseThreeTextOfATotalHasSevenDigitsMostPreciousFirst(int number, string digits) =>
        Assert.Equal(digits, new string([.. EquipOfferManager.ConvertTripleNumber(number)]));

    [Fact]
    public void SixImmortalsStayOnTheImmortalDigitInsteadOfSpillingOver()
    {
        // Nothing lies above the top rarity, so its six items are held at digit 2 instead of being
        // carried.
        var digits = new string([.. EquipOfferManager.MergedDigits([0, 0, 0, 0, 0, 2, 6])]);
        Assert.Equal("2200000", digits);
        // As a plain total six of them are 6 × 729 = 4374 = 2 × 2187, which needs an eighth digit.
        Assert.Equal(8, EquipOfferManager.ConvertTripleNumber(2187 * 2 + 243 * 2).Count);
    }

    /// <summary>
    /// The price is 50 × 3^(from - 1), for example 50 × 27 = 1350 for 4. Rarity 0 does not follow
    /// this and costs 0.
    /// </summary>
    [Theory]
    [InlineData(1, 50f)]
    [InlineData(2, 150f)]
    [InlineData(3, 450f)]
    [InlineData(4, 1350f)]
    [InlineData(5, 4050f)]
    public void TheBasePriceIsFiftyCrystalsTimesAPowerOfThree(int from, float price) => Assert.Equal(price, ItemOffer.BasePrice(from));

    /// <summary>
    /// The format changes at 3600 seconds: from there on the seconds are left out, below it the
    /// hours are.
    /// </summary>
    [Theory]
    [InlineData(10800, "03h 00m")]
    [InlineData(3599, "59m 59s")]
    [InlineData(3600, "01h 00m")]
    [InlineData(61, "01m 01s")]
    public void TheCountdownShowsHoursAndMinutesOrMinutesAndSeconds(int seconds, string text) =>
        Assert.Equal(text, ItemOfferBtn.Format(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void AStoredListReadsBackFieldForFieldAndDamagedTextReadsAsNone()
    {
        var offer = new ItemOffer(Orv.Core.Items.ItemType.Helmet, Orv.Features.Equipment.ItemClassType.Poison, "0000200", [2, 3], 7)
        {
            itemOfferState = ItemOfferState.Expired,
            timeStartActive = 100,
            timeStartExpired = 200,
        };
        offer.resForUpgrade[Orv.Core.Economy.ResourceType.Gold] = 1234f;
        var text = EquipOfferManager.Serialize([offer]);
        Assert.StartsWith("[{\"itemOfferState\":2,\"timeStartActive\":100,\"timeStartExpired\":200,\"itemType\":2,\"itemClassType\":2,\"tripleNumber\":\"0000200\",\"level\":7,\"offerType\":[2,3],\"cost\":{\"GetResources\":{\"Crystal\":150}},\"resForUpgrade\":{\"GetResources\":{\"MoonEssence\":0,\"Gold\":1234}}}]", text);
        // An unknown field is put in front to show that the reader passes over it and still
        // restores the rest.
        var back = Assert.Single(EquipOfferManager.Deserialize(text.Replace("{\"itemOfferState\"", "{\"later\":1,\"itemOfferState\"")));
        Assert.Equal(EquipOfferManager.Serialize([back]), text);
        Assert.Empty(EquipOfferManager.Deserialize("[{\"itemOfferState\":"));
        // Well-formed text of the wrong shape, an object where a list belongs, also reads as no
        // offers.
        Assert.Empty(EquipOfferManager.Deserialize("{\"a\":1}"));
    }
}
