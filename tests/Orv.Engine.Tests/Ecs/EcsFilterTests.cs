/*
 * Checks which entities a filter holds and in what order it returns them. A filter is described by
 * included and excluded component types and completed by End; from then on it follows each Add and
 * Del made through the world's pools. Iteration goes by ascending entity id, whatever the history
 * of the components, and callers may depend on that. Changes made during an iteration are left to
 * EcsFilterMutationTests.
 */
using Orv.Ecs;
using Orv.Engine.Tests.Ecs.Components;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsFilterTests
{
    // Each row: which components the entity carries (P = Position, V = Velocity, F = FrozenMarker),
    // and whether it belongs to Filter<Position>().Inc<Velocity>().Exc<FrozenMarker>().
    [Theory]
    [InlineData("PV", true)]
    [InlineData("P", false)]
    [InlineData("V", false)]
    [InlineData("PVF", false)]
    [InlineData("PF", false)]
    public void FilterHoldsEntitiesWithEveryIncludedAndNoExcludedComponent(string components, bool expected)
    {
        var world = new EcsWorld();
        var filter = world.Filter<Position>().Inc<Velocity>().Exc<FrozenMarker>().End();
        var e = world.NewEntity();
        world.GetPool<TagMarker>().Add(e); // keeps the entity alive whatever it carries
        if (components.Contains('P')) world.GetPool<Position>().Add(e);
        if (components.Contains('V')) world.GetPool<Velocity>().Add(e);
        if (components.Contains('F')) world.GetPool<FrozenMarker>().Add(e);

        // Contains and iteration are checked separately, so a filter whose lookup and enumeration
        // disagree fails here.
        Assert.Equal(expected, filter.Contains(e));
        Assert.Equal(expected ? [e] : [], Members(filter));
    }

    [Fact]
    public void EntityLeavesWhenItGainsAnExcludedComponentAndReturnsWhenItLosesIt()
    {
        var world = new EcsWorld();
        var filter = world.Filter<Position>().Exc<FrozenMarker>().End();
        var frozen = world.GetPool<FrozenMarker>();
        var e = world.NewEntity();
        world.GetPool<Position>().Add(e);

        // Gaining a component can mean leaving a filter, and losing one can mean joining it, so
        // exclusions must be re-evaluated on both Add and Del.
        frozen.Add(e);
        Assert.Empty(Members(filter));

        frozen.Del(e);
        Assert.Equal([e], Members(filter));
    }

    [Fact]
    public void FilterBuiltAfterTheEntitiesExistFindsThem()
    {
        var world = new EcsWorld();
        var positions = world.GetPool<Position>();
        var frozen = world.GetPool<FrozenMarker>();
        var expected = new List<int>();
        for (var i = 0; i < 300; i++)
        {
            var e = world.NewEntity();
            positions.Add(e);
            if (i % 3 == 0) frozen.Add(e);
            else expected.Add(e);
        }

        // No Add follows, so End itself has to scan the existing entities. Every third of the 300
        // is frozen, which removes 100 and leaves 200.
        var filter = world.Filter<Position>().Exc<FrozenMarker>().End();

        Assert.Equal(expected, Members(filter));
        Assert.Equal(200, filter.Count);
    }

    [Fact]
    public void IterationIsInAscendingEntityIdWhateverTheOrderComponentsWereAdded()
    {
        var world = new EcsWorld();
        var filter = world.Filter<Position>().End();
        var positions = world.GetPool<Position>();
        var tags = world.GetPool<TagMarker>();
        var entities = Enumerable.Range(0, 200).Select(_ => world.NewEntity()).ToArray();
        // The tag keeps the entities alive when their Position is removed further down. Without it
        // they would be destroyed there, and adding Position again would throw.
        foreach (var e in entities) tags.Add(e);

        // Add in a scrambled order, across several 64-entity words.
        foreach (var e in entities.OrderBy(e => (e * 7919) % 200)) positions.Add(e);
        // Take some out and put them back: order must not depend on history.
        foreach (var e in entities.Where(e => e % 5 == 0)) positions.Del(e);
        // Only the multiples of 10 come back, in reverse order, so a filter that appended
        // returning members would list them last and backwards.
        foreach (var e in entities.Where(e => e % 10 == 0).Reverse()) positions.Add(e);

        // This leaves out only the odd multiples of 5: 15 is removed for good, 20 is removed and
        // put back, and 21 is never touched.
        var expected = entities.Where(e => e % 5 != 0 || e % 10 == 0).ToList();
        Assert.Equal(expected, Members(filter));
    }

    [Fact]
    public void ReusedIdsAreVisitedAtTheirIdNotAtTheEnd()
    {
        var world = new EcsWorld();
        var filter = world.Filter<Position>().End();
        var positions = world.GetPool<Position>();
        var a = world.NewEntity();
        var b = world.NewEntity();
        var c = world.NewEntity();
        foreach (var e in new[] { a, b, c }) positions.Add(e);

        // The freed id goes to the next new entity, so the youngest entity has the lowest id and
        // must come first.
        world.DelEntity(a);
        var reused = world.NewEntity();
        positions.Add(reused);

        Assert.Equal(a, reused);
        Assert.Equal([reused, b, c], Members(filter));
    }

    [Fact]
    public void SameMaskGivesTheSameFilterWhateverTheOrderOfTypes()
    {
        var world = new EcsWorld();

        var first = world.Filter<Position>().Inc<Velocity>().Exc<FrozenMarker>().End();
        // Same two included types and same excluded type, named in another order. The filter is
        // shared, so a lock taken through one reference is seen through the other.
        var second = world.Filter<Velocity>().Exc<FrozenMarker>().Inc<Position>().End();
        var other = world.Filter<Position>().Inc<Velocity>().End();

        Assert.Same(first, second);
        Assert.NotSame(first, other);
    }

    [Fact]
    public void TypeBothIncludedAndExcludedIsRefused()
    {
        var world = new EcsWorld();

        // The refusal comes from Exc or Inc while the description is being built, before End is
        // called.
        Assert.Throws<ArgumentException>(() => world.Filter<Position>().Exc<Position>());
        // Naming an included type a second time is refused in the same way as a contradiction.
        Assert.Throws<ArgumentException>(() => world.Filter<Position>().Inc<Position>());
    }

    [Fact]
    public void FirstMemberIsTheLowestId()
    {
        var world = new EcsWorld();
        var filter = world.Filter<Position>().End();
        Assert.False(filter.TryGetFirst(out _));
        // This entity is created first but has no Position, so returning simply the first live
        // entity of the world would give the wrong answer.
        world.GetPool<TagMarker>().Add(world.NewEntity());
        var low = world.NewEntity();
        var high = world.NewEntity();
        // The higher id gets its component first, so order of joining and order of id disagree,
        // and the id has to win.
        world.GetPool<Position>().Add(high);
        world.GetPool<Position>().Add(low);

        Assert.True(filter.TryGetFirst(out var first));
        Assert.Equal(low, first);
    }

    /// <summary>
    /// Collects by iterating, so the list shows the filter's own order and the tests can compare
    /// order as well as content.
    /// </summary>
    private static List<int> Members(EcsFilter filter)
    {
        var list = new List<int>();
        foreach (var e in filter) list.Add(e);
        return list;
    }
}
