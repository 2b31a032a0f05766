/*
 * Pins how a Cost, a map from resource type to float amount, behaves under arithmetic, comparison,
 * sorting, copying, text output and JSON. The tests build costs with Of and mostly read them back
 * with Entries, so one expected array checks types, amounts and order together. The arithmetic
 * operators write into their left operand and return it, which is why tests build fresh costs. The
 * shared Cost.Empty is the exception: it stays empty whatever is done to it. Two tables drive the
 * relations and CompareTo, which follow different rules and must be read separately.
 */
using System.Text.Json;
using Orv.Core.Economy;

namespace Orv.Game.Tests.Core.Utils.Utils;

public class CostTests
{
    /// <summary>
    /// Entries go in through the indexer in the order given, so a type listed twice would keep its
    /// last amount, and an amount of 0 still creates an entry.
    /// </summary>
    private static Cost Of(params (ResourceType Type, float Amount)[] entries)
    {
        var cost = new Cost();
        foreach (var (type, amount) in entries) cost[type] = amount;
        return cost;
    }

    /// <summary>
    /// Copies the entries into an array in map order. Array equality goes position by position, so
    /// the right amounts in the wrong order also fail.
    /// </summary>
    private static (ResourceType, float)[] Entries(Cost cost) => cost.GetResources.Select(kv => (kv.Key, kv.Value)).ToArray();

    [Fact]
    public void AddingChangesTheLeftCostAndReturnsIt()
    {
        var left = Of((ResourceType.Gold, 10));
        var right = Of((ResourceType.Gold, 5), (ResourceType.Wood, 3));

        var result = left + right;

        // The result is the left object itself, so code that computes a + b no longer has the old
        // a: its Gold is now 15, not 10.
        Assert.Same(left, result);
        Assert.Equal([(ResourceType.Gold, 15f), (ResourceType.Wood, 3f)], Entries(left));
        Assert.Equal([(ResourceType.Gold, 5f), (ResourceType.Wood, 3f)], Entries(right));
    }

    [Fact]
    public void SubtractingAnAbsentTypeAddsItNegative()
    {
        var left = Of((ResourceType.Gold, 10));
        // Wood comes first on the right yet ends up second, because Gold already has its place in
        // the left cost and Wood is appended. The absent Wood counts as 0, so 0 - 4 is stored as
        // -4 and nothing stops at zero.
        var result = left - Of((ResourceType.Wood, 4), (ResourceType.Gold, 3));
        Assert.Same(left, result);
        Assert.Equal([(ResourceType.Gold, 7f), (ResourceType.Wood, -4f)], Entries(left));
    }

    [Fact]
    public void AddingACostToItselfDoublesIt()
    {
        var cost = Of((ResourceType.Gold, 10), (ResourceType.Wood, 1));
        // Both operands are one object, so the operator writes to the same map it reads from. Each
        // entry must still be added just once: 10 + 10 gives 20.
        _ = cost + cost;
        Assert.Equal([(ResourceType.Gold, 20f), (ResourceType.Wood, 2f)], Entries(cost));
    }

    /// <summary>
    /// Because each result is a whole number, scaling cannot be undone: 10 * 0.25 gives 2, and 2 /
    /// 0.25 gives 8, not 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.25f, false, 2f)]   // 2.5 rounds to 2
    [InlineData(14f, 0.25f, false, 4f)]   // 3.5 rounds to 4
    [InlineData(-10f, 0.25f, false, -2f)] // -2.5 rounds to -2
    [InlineData(3f, 2f, true, 2f)]        // 1.5 rounds to 2
    [InlineData(5f, 2f, true, 2f)]        // 2.5 rounds to 2
    [InlineData(7f, 3f, true, 2f)]
    [InlineData(7f, 1.5f, false, 10f)]    // 10.5 rounds to 10
    public void MultiplyingAndDividingRoundEachEntryHalfToEven(float amount, float factor, bool divide, float expected)
    {
        // The Stone entry of 0 shows that scaling keeps zero entries instead of dropping them.
        var cost = Of((ResourceType.Gold, amount), (ResourceType.Stone, 0));
        var result = divide ? cost / factor : cost * factor;
        Assert.Same(cost, result);
        Assert.Equal([(ResourceType.Gold, expected), (ResourceType.Stone, 0f)], Entries(cost));
    }

    [Fact]
    public void DividingByZeroGivesInfiniteAndNaNAmounts()
    {
        // Float division does not throw: 3 / 0 is infinity, 0 / 0 is NaN, and the rounding step
        // leaves both as they are. A caller that may divide by zero has to check first.
        var cost = Of((ResourceType.Gold, 3), (ResourceType.Wood, 0)) / 0f;
        Assert.True(float.IsPositiveInfinity(cost[ResourceType.Gold]));
        Assert.True(float.IsNaN(cost[ResourceType.Wood]));
    }

    [Fact]
    public void IndexerReadsZeroForAbsentTypesAndKeepsInsertionOrder()
    {
        var cost = Of((ResourceType.Wood, 1), (ResourceType.Gold, 2));
        // Reading an absent type must not create an entry for it: neither Crystal nor Star shows
        // up in the array compared below.
        Assert.Equal(0f, cost[ResourceType.Crystal]);
        Assert.Equal(0f, cost.GetResourceByType(ResourceType.Star));

        cost[ResourceType.Wood] = 5;      // keeps its place
        cost[ResourceType.Bolt] = 0;      // an entry of 0 is still present
        Assert.Equal([(ResourceType.Wood, 5f), (ResourceType.Gold, 2f), (ResourceType.Bolt, 0f)], Entries(cost));

        cost.RemoveType(ResourceType.Wood);
        cost.RemoveType(ResourceType.Stone); // absent: nothing happens
        Assert.Equal([(ResourceType.Gold, 2f), (ResourceType.Bolt, 0f)], Entries(cost));
    }

    [Fact]
    public void CopiesAreIndependent()
    {
        var original = Of((ResourceType.Gold, 10), (ResourceType.Wood, 2));
        // Both constructors have to copy the entries. If either kept the map it was given, the two
        // writes below would show up in the original.
        var copy = new Cost(original);
        var fromMap = new Cost(original.GetResources);
        copy[ResourceType.Gold] = 1;
        fromMap[ResourceType.Stone] = 1;

        Assert.Equal([(ResourceType.Gold, 10f), (ResourceType.Wood, 2f)], Entries(original));
        Assert.Equal([(ResourceType.Gold, 1f), (ResourceType.Wood, 2f)], Entries(copy));
        Assert.Equal([(ResourceType.Gold, 10f), (ResourceType.Wood, 2f), (ResourceType.Stone, 1f)], Entries(fromMap));
    }

    [Fact]
    public void TheSharedEmptyCostNeverChanges()
    {
        // Has to be open before the first write to Cost.Empty, as the test ends by counting the
        // warnings.
        using var log = new LogCapture();
        var gold = Of((ResourceType.Gold, 10));

        // With Cost.Empty on the left the operators cannot write into their operand, so they
        // return another object: 0 + 10 gives Gold 10 and 0 - 10 gives Gold -10.
        var sum = Cost.Empty + gold;
        var difference = Cost.Empty - gold;
        var product = Cost.Empty * 3f;
        var quotient = Cost.Empty / 3f;
        Cost.Empty[ResourceType.Wood] = 5;
        Cost.Empty.RemoveType(ResourceType.Wood);
        // This write is lost without a warning, unlike the two before it, so the count below stays
        // at 2.
        Cost.Empty.GetResources[ResourceType.Stone] = 7;

        Assert.Empty(Cost.Empty.GetResources);
        Assert.Equal(0f, Cost.Empty[ResourceType.Wood]);
        Assert.Equal("", Cost.Empty.ToString());
        Assert.NotSame(Cost.Empty, sum);
        Assert.Equal([(ResourceType.Gold, 10f)], Entries(sum));
        Assert.Equal([(ResourceType.Gold, -10f)], Entries(difference));
        Assert.Empty(product.GetResources);
        Assert.Empty(quotient.GetResources);
        Assert.Same(Cost.Empty, Cost.Empty);
        Assert.Equal(2, log.Warnings); // the indexer write and the removal
    }

    /// <summary>
    /// The columns are a, b, a &lt; b and a &gt; b. The relations are not opposites: equal costs
    /// satisfy neither and two empty ones satisfy both. In the second row Wood 1 is not below the 0
    /// that an absent Wood reads as, so less fails, and Gold 5 against 10 makes greater fail too.
    /// </summary>
    public static TheoryData<Cost, Cost, bool, bool> Comparisons => new()
    {
        { Of((ResourceType.Gold, 5)), Of((ResourceType.Gold, 10), (ResourceType.Wood, 1)), true, false },
        { Of((ResourceType.Gold, 5), (ResourceType.Wood, 1)), Of((ResourceType.Gold, 10)), false, false },
        { Of((ResourceType.Gold, 10)), Of((ResourceType.Gold, 10)), false, false },
        { Of((ResourceType.Gold, 20), (ResourceType.Wood, 2)), Of((ResourceType.Gold, 10)), false, true },
        { Of((ResourceType.Crystal, 1)), Of((ResourceType.Gold, 1000000)), false, true },
        { Of((ResourceType.Gold, 1000000)), Of((ResourceType.Crystal, 1)), true, false },
        { Of((ResourceType.Crystal, 0)), Of((ResourceType.Gold, 5)), false, true }, // crystals count whatever the amount
        { Of((ResourceType.Crystal, 2)), Of((ResourceType.Crystal, 3)), true, false },
        { new Cost(), Of((ResourceType.Gold, 1)), true, false },
        { new Cost(), new Cost(), true, true }, // both relations hold vacuously
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void LessAndGreaterRankCrystalsAboveEverythingElse(Cost a, Cost b, bool less, bool greater)
    {
        Assert.Equal(less, a < b);
        Assert.Equal(greater, a > b);
    }

    /// <summary>
    /// The last column is the sign of a.CompareTo(b). A 0 does not mean equal contents: Gold 5 and
    /// Wood 5 tie, so a SortedSet using this order would keep only one of them. Crystal amounts
    /// decide before other resources, as 5 crystals plus Gold rank below 10 crystals, and an entry
    /// of 0 ranks above no entry.
    /// </summary>
    public static TheoryData<Cost, Cost, int> Orderings => new()
    {
        { new Cost(), new Cost(), 0 },
        { Of((ResourceType.Gold, 10)), Of((ResourceType.Gold, 10)), 0 },
        { Of((ResourceType.Gold, 5)), Of((ResourceType.Gold, 10), (ResourceType.Wood, 1)), -1 },
        { Of((ResourceType.Gold, 20), (ResourceType.Wood, 2)), Of((ResourceType.Gold, 10)), 1 },
        { Of((ResourceType.Crystal, 1)), Of((ResourceType.Gold, 1000000)), 1 },
        { Of((ResourceType.Gold, 1000000)), Of((ResourceType.Crystal, 0)), -1 },
        { Of((ResourceType.Crystal, 5), (ResourceType.Gold, 1)), Of((ResourceType.Crystal, 10)), -1 },
        { Of((ResourceType.Gold, 0)), new Cost(), 1 },
        { Of((ResourceType.Gold, 5)), Of((ResourceType.Wood, 5)), 0 },
    };

    [Theory]
    [MemberData(nameof(Orderings))]
    public void CompareToIsATotalOrderThatAgreesWithTheRelations(Cost a, Cost b, int expected)
    {
        // Only the sign is compared, since CompareTo may return any magnitude. Swapping the
        // operands must flip it.
        Assert.Equal(expected, Math.Sign(a.CompareTo(b)));
        Assert.Equal(-expected, Math.Sign(b.CompareTo(a)));
    }

    [Fact]
    public void SortingByCompareToIsConsistentAndPutsCrystalPricesLast()
    {
        var costs = new[]
        {
            Of((ResourceType.Crystal, 100)), Of((ResourceType.Gold, 1)), Of((ResourceType.Wood, 1)),
            new Cost(), Of((ResourceType.Gold, 5), (ResourceType.Stone, 1)), Of((ResourceType.Crystal, 0)),
            Of((ResourceType.Gold, 5)), new Cost(), Of((ResourceType.Gold, 1), (ResourceType.Crystal, 3)),
        };

        // A consistent order is transitive: sort, then every pair must be in order.
        var sorted = costs.Order().ToArray();
        // Checking neighbours alone would miss an order that is not transitive, where each step
        // looks right but the first and last disagree.
        for (var i = 0; i < sorted.Length; i++)
            for (var j = i + 1; j < sorted.Length; j++)
                Assert.True(sorted[i].CompareTo(sorted[j]) <= 0, $"{i} before {j}");

        Assert.Equal(3, sorted.Count(c => c.GetResources.ContainsKey(ResourceType.Crystal)));
        // Three of the nine costs hold crystals, one of them with amount 0, so exactly the last
        // three places must be theirs.
        Assert.All(sorted[^3..], c => Assert.True(c.GetResources.ContainsKey(ResourceType.Crystal)));
        Assert.Equal(1, new Cost().CompareTo(null));
    }

    [Fact]
    public void ToStringWritesASpriteTagAndTheShortAmountPerEntry()
    {
        using var culture = CultureScope.Invariant();
        // Entries are joined without a separator: the second tag follows directly after the 10.
        Assert.Equal("<sprite=\"Gold\" index=0> 10<sprite=\"Wood\" index=0> 5",
            Of((ResourceType.Gold, 10), (ResourceType.Wood, 5)).ToString());
        Assert.Equal("<sprite=\"Bolt\" index=0> 1.5K", ((IReadOnlyCost)Of((ResourceType.Bolt, 1500))).ToString());
        Assert.Equal("", new Cost().ToString());
    }

    [Fact]
    public void JsonFormIsOneMemberMappingTypeNamesToAmounts()
    {
        var cost = Of((ResourceType.Gold, 10), (ResourceType.BronzeIgnot, 2.5f));

        var json = JsonSerializer.Serialize(cost);
        var back = JsonSerializer.Deserialize<Cost>(json)!;

        // The member name and the type names are part of the format. Renaming either changes the
        // JSON, and text written earlier would no longer match.
        Assert.Equal("""{"GetResources":{"Gold":10,"BronzeIgnot":2.5}}""", json);
        Assert.Equal(Entries(cost), Entries(back));
    }
}
