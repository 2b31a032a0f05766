/*
 * Checks how a stat combines its modifiers and how changes reach it. A stat starts from a base
 * value, applies the modifiers added to it, and follows later changes to them through its update
 * event. The last tests look at the modifier alone: values computed by level, display text and
 * copying. A game scope lives as long as each test.
 */
using Orv.Core.Stats;

namespace Orv.Game.Tests.Core.Stats;

public sealed class StatTests : IDisposable
{
    private readonly GameScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private static StatModifier Mod(StatModType type, float value, object? source = null) => new(StatType.Attack, value, type, source);

    /// <summary>
    /// First row traced: 100 + 20 = 120, times 1 + (10 + 15) / 100 gives 150, times 1.5 gives 225.
    /// Multiplying the two percent-adds one after the other would give 227.7. The rows without
    /// modifiers show rounding of exact halves to the even digit: 0.03125 goes down to 0.0312,
    /// 0.09375 up to 0.0938.
    /// </summary>
    public static TheoryData<float, (StatModType Type, float Value)[], float> Rows => new()
    {
        { 100f, [(StatModType.Flat, 20), (StatModType.PercentAdd, 10), (StatModType.PercentAdd, 15), (StatModType.PercentMult, 50)], 225f },
        // Added out of order: both percent-adds are summed once the list is grouped by type.
        { 100f, [(StatModType.PercentAdd, 10), (StatModType.PercentMult, 100), (StatModType.PercentAdd, 10)], 240f },
        { 10f, [(StatModType.PercentAdd, 10)], 11f },
        { 1f, [(StatModType.PercentMult, -100)], 0f },
        { 0.03125f, [], 0.0312f },
        { 0.09375f, [], 0.0938f },
        { 5f, [(StatModType.PercentMult, 100), (StatModType.Flat, 5)], 20f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheValueIsFlatsThenSummedPercentAddsThenEachPercentMultRoundedToFourDecimals(
        float baseValue, (StatModType Type, float Value)[] mods, float expected)
    {
        var stat = new Stat("Attack", StatType.Attack, baseValue, false);
        foreach (var (type, value) in mods) stat.AddModifier(Mod(type, value));

        Assert.Equal(expected, stat.Value);
    }

    [Fact]
    public void AModifierChangeRecomputesAtOnceAndRaisesTheNewValue()
    {
        var stat = new Stat("Health", StatType.Health, 100f, true);
        var mod = Mod(StatModType.Flat, 10);
        stat.AddModifier(mod);
        var seen = new List<float>();
        // Subscribed after the modifier is added, so the list holds only what SetValue raises: 100
        // + 50 = 150, once.
        stat.OnValueUpdate += seen.Add;

        mod.SetValue(50);

        Assert.Equal([150f], seen);
        Assert.Equal(150f, stat.Value);
    }

    [Fact]
    public void RemovingBySourceTakesOnlyThatOwnersModifiers()
    {
        var stat = new Stat("Attack", StatType.Attack, 10f, true);
        var owner = new object();
        var raised = 0;
        stat.AddModifier(Mod(StatModType.Flat, 5, owner));
        stat.AddModifier(Mod(StatModType.Flat, 1));
        stat.AddModifier(Mod(StatModType.PercentMult, 100, owner));
        // Reads the value before subscribing, so that a pending first computation cannot be
        // counted as a raise.
        _ = stat.Value;
        stat.OnValueUpdate += _ => raised++;

        // A source that owns nothing here returns false and raises no event.
        Assert.False(stat.RemoveAllModifiersFromSource(new object()));
        Assert.Equal(0, raised);

        Assert.True(stat.RemoveAllModifiersFromSource(owner));
        // Before the removal the value is (10 + 5 + 1) * 2 = 32; with the owner's flat 5 and its
        // doubling gone, 10 + 1 is left.
        Assert.Equal(11f, stat.Value);
        Assert.Single(stat.StatModifiers);
    }

    [Fact]
    public void AModifierAddedTwiceCountsTwiceAndOneRemovalTakesOneAway()
    {
        var stat = new Stat("Attack", StatType.Attack, 0f, true);
        var mod = Mod(StatModType.Flat, 5);
        stat.AddModifier(mod);
        stat.AddModifier(mod);
        Assert.Equal(10f, stat.Value);

        stat.RemoveModifier(mod);
        Assert.Equal(5f, stat.Value);

        // The remaining occurrence still follows the modifier's changes.
        mod.SetValue(7);
        Assert.Equal(7f, stat.Value);

        stat.RemoveModifier(mod);
        mod.SetValue(9);
        // With the last occurrence removed the stat no longer follows the modifier, so the 9 does
        // not reach it.
        Assert.Equal(0f, stat.Value);
    }

    [Fact]
    public void AValueByLevelModifierReadsZeroUntilItsOwnerUpdatesIt()
    {
        var mod = new StatModifier("Training", StatType.Attack, level => level * 2f, StatModType.Flat, 0, "", null);
        Assert.Equal(0f, mod.Value);
        // Asks the function for the level after the given one: 3 gives 4 * 2 = 8, and the current
        // value stays as it was.
        Assert.Equal(8f, mod.GetNextLevelValue(3));

        mod.UpdateValue(3);

        Assert.Equal(6f, mod.Value);
        // A modifier built from a fixed value has no function of level, so updating it by level
        // throws.
        Assert.Throws<InvalidOperationException>(() => Mod(StatModType.Flat, 1).UpdateValue(1));
    }

    [Theory]
    [InlineData(5f, "+5%")]
    [InlineData(-5f, "-5%")]
    [InlineData(0f, "0%")]
    [InlineData(1500f, "+1.5K%")]
    public void AModifierShowsItsSignAndSuffix(float value, string text)
    {
        // The decimal point in "+1.5K%" depends on the culture, so it is pinned first.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        Assert.Equal(text, new StatModifier("", StatType.Crit, value, StatModType.Flat, "%", null).ToString());
    }

    [Fact]
    public void ACopyTakesTheDataButNotTheHandlersOrTheFunction()
    {
        var source = new object();
        var original = new StatModifier("n", StatType.Speed, 3f, StatModType.PercentAdd, "s", source) { baseValue = 2f, order = -1 };
        var raised = false;
        original.onUpdateValue += () => raised = true;

        var copy = new StatModifier(original);
        // Changing the copy must not call the handler attached to the original.
        copy.SetValue(4f);

        Assert.False(raised);
        Assert.Equal(("n", StatType.Speed, StatModType.PercentAdd, 2f, -1, "s"), (copy.name, copy.statType, copy.type, copy.baseValue, copy.order, copy.suffix));
        Assert.Same(source, copy.Source);
        Assert.Null(copy.getValue);
    }
}
