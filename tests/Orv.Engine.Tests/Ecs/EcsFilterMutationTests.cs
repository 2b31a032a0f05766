/*
 * Checks what a filter does when entities join, leave or die while a foreach runs over it.
 * Starting an enumeration locks the filter: leavers not yet reached are skipped, joiners wait for
 * the next pass, and Contains and Count show the new state at once. Disposing the last enumerator
 * lifts the lock and brings iteration up to date. The tests change membership through the Position
 * pool and use TagMarker to keep an entity alive without Position.
 */
using Orv.Ecs;
using Orv.Engine.Tests.Ecs.Components;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsFilterMutationTests
{
    /// <summary>
    /// The test framework creates a new instance of this class for each test, so no entities or
    /// locks carry over.
    /// </summary>
    private readonly EcsWorld _world = new();
    private readonly EcsPool<Position> _positions;
    private readonly EcsPool<TagMarker> _tags;
    private readonly EcsFilter _filter;

    public EcsFilterMutationTests()
    {
        _positions = _world.GetPool<Position>();
        _tags = _world.GetPool<TagMarker>();
        // Built while the world is empty, so its members arrive only through later pool changes.
        _filter = _world.Filter<Position>().End();
    }

    [Fact]
    public void DeletingTheCurrentEntityWhileIteratingVisitsEveryOtherOnce()
    {
        // 150 entities span more than two 64-entity words, so the loop crosses word borders while
        // it removes members.
        var entities = Spawn(150);
        var visited = new List<int>();

        foreach (var e in _filter)
        {
            visited.Add(e);
            // Both branches end the current entity: Position is its only component, so removing it
            // destroys the entity just as DelEntity does.
            if (e % 2 == 0) _world.DelEntity(e);
            else _positions.Del(e);
        }

        Assert.Equal(entities, visited);
        Assert.Equal(0, _filter.Count);
    }

    [Fact]
    public void EntityThatLeavesBeforeItIsReachedIsSkipped()
    {
        var entities = Spawn(130);
        var visited = new List<int>();

        foreach (var e in _filter)
        {
            visited.Add(e);
            if (e == entities[0])
            {
                // Same word, the next word and a destroyed entity.
                _positions.Del(entities[1]);
                _positions.Del(entities[100]);
                _world.DelEntity(entities[129]);
            }
        }

        // 127 of the 130 are visited. An iterator working from a snapshot taken at the start would
        // wrongly return the three leavers.
        Assert.Equal(entities.Except([entities[1], entities[100], entities[129]]), visited);
    }

    [Fact]
    public void EntityThatJoinsDuringIterationIsVisitedNextTime()
    {
        var entities = Spawn(3);
        var late = _world.NewEntity();
        // Without this tag the entity would have no components at all; with it, late is an
        // ordinary live entity outside the filter.
        _tags.Add(late);
        var created = -1;
        var visited = new List<int>();

        foreach (var e in _filter)
        {
            visited.Add(e);
            if (e != entities[0]) continue;
            _positions.Add(late);
            created = _world.NewEntity();
            _positions.Add(created);
            // Membership is current even under the lock: three entities plus two joiners make
            // five, although this pass visits only the original three.
            Assert.True(_filter.Contains(late));
            Assert.Equal(5, _filter.Count);
        }

        Assert.Equal(entities, visited);
        Assert.Equal(entities.Concat([late, created]).Order(), Members());
    }

    [Fact]
    public void EntityThatLeavesAndComesBackDuringIterationIsNotVisitedTwice()
    {
        var entities = Spawn(4);
        // The tag keeps each entity alive while Position is briefly gone. Without it the Del below
        // would destroy the entity and the following Add would throw.
        foreach (var e in entities) _tags.Add(e);
        var visited = new List<int>();

        foreach (var e in _filter)
        {
            visited.Add(e);
            if (e == entities[1])
            {
                _positions.Del(e);
                _positions.Add(e);
                // This one has not been reached yet. Having left, it is skipped for the rest of
                // the pass even though it returned, and it shows up again in the next pass.
                _positions.Del(entities[2]);
                _positions.Add(entities[2]);
            }
        }

        Assert.Equal([entities[0], entities[1], entities[3]], visited);
        Assert.Equal(entities, Members());
    }

    [Fact]
    public void EntityThatJoinsAndLeavesDuringIterationIsNotAMemberAfterwards()
    {
        Spawn(2);
        var passer = _world.NewEntity();
        _tags.Add(passer);

        foreach (var _ in _filter)
        {
            // The join is held back by the lock, so the leave right after it must cancel it.
            // Otherwise the passer would turn up as a member once the loop ends.
            _positions.Add(passer);
            _positions.Del(passer);
        }

        Assert.False(_filter.Contains(passer));
        Assert.Equal(2, _filter.Count);
        Assert.Equal(2, Members().Count);
    }

    [Fact]
    public void NestedIterationsOverOneFilterHoldChangesBackUntilTheOuterOneEnds()
    {
        var entities = Spawn(3);
        var joiner = _world.NewEntity();
        _tags.Add(joiner);
        var innerCounts = new List<int>();

        foreach (var outer in _filter)
        {
            var inner = 0;
            foreach (var _ in _filter) inner++;
            innerCounts.Add(inner);
            // The joiner arrives in the first outer pass, after that pass has counted. The inner
            // loops of the second and third pass still count 3, so the end of an inner loop must
            // not release changes held for the outer one.
            if (outer == entities[0]) _positions.Add(joiner);
        }

        Assert.Equal([3, 3, 3], innerCounts);
        Assert.Contains(joiner, Members());
    }

    [Fact]
    public void BreakingOutOfALoopUnlocksTheFilter()
    {
        Spawn(3);
        var joiner = _world.NewEntity();
        _tags.Add(joiner);

        foreach (var _ in _filter)
        {
            _positions.Add(joiner);
            // Leaving a foreach early still disposes the enumerator, and that dispose is what
            // unlocks the filter and lets the joiner in.
            break;
        }

        Assert.False(_filter.IsLocked);
        Assert.Equal(0, _world.LockedFilterCount);
        Assert.Contains(joiner, Members());
    }

    [Fact]
    public void ForgottenEnumeratorIsUnlockedOnRequestAndItsLateDisposeChangesNothing()
    {
        Spawn(2);
        var joiner = _world.NewEntity();
        _tags.Add(joiner);
        // Taken by hand and not disposed, so the filter stays locked, as it would after a caller
        // forgot its enumerator.
        var forgotten = _filter.GetEnumerator();
        forgotten.MoveNext();
        _positions.Add(joiner);

        Assert.Equal(1, _world.UnlockAllFilters());
        Assert.Contains(joiner, Members());

        using (var running = _filter.GetEnumerator())
        {
            // The stale enumerator's lock was already lifted by UnlockAllFilters. Its dispose must
            // not count against the running one, or the filter would unlock in the middle of that
            // iteration.
            forgotten.Dispose();
            Assert.True(_filter.IsLocked);
        }
        Assert.False(_filter.IsLocked);
    }

    /// <summary>
    /// Returns the ids in creation order, which in a new world is also the order of iteration, so
    /// tests compare the list directly with what they visited. Position is the only component
    /// added, so removing it destroys the entity unless the test adds a tag.
    /// </summary>
    private List<int> Spawn(int count)
    {
        var list = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var e = _world.NewEntity();
            _positions.Add(e);
            list.Add(e);
        }
        return list;
    }

    /// <summary>
    /// Runs an iteration of its own, so it shows held-back changes only when called after the other
    /// loops over the filter have ended.
    /// </summary>
    private List<int> Members()
    {
        var list = new List<int>();
        foreach (var e in _filter) list.Add(e);
        return list;
    }
}
