/*
 * Covers how a pool stores components and hands them out. Add, Get and GetOrAdd return references
 * into the pool's storage, so writing to the result changes the component itself without a call to
 * store it. The world keeps one pool per component type, and a pool's Add and Del also change the
 * entity's component count. Struct components start at their default value, while class components
 * are created through a parameterless constructor where there is one and are left null otherwise.
 */
using Orv.Ecs;
using Orv.Engine.Tests.Ecs.Components;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsPoolTests
{
    [Fact]
    public void AddedComponentIsReadAndWrittenByReference()
    {
        var world = new EcsWorld();
        var pool = world.GetPool<Position>();
        var e = world.NewEntity();

        // Both refs matter: without them added would be a copy of the struct, and setting X would
        // not reach the pool.
        ref var added = ref pool.Add(e);
        added.X = 3;
        pool.Get(e).Y = 4;

        Assert.True(pool.Has(e));
        Assert.Equal(3, pool.Get(e).X);
        Assert.Equal(4, pool.Get(e).Y);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void AddOnAComponentAlreadyThereReplacesItWithAFreshValue()
    {
        var world = new EcsWorld();
        var positions = world.GetPool<Position>();
        var names = world.GetPool<NameComponent>();
        var e = world.NewEntity();
        positions.Add(e).X = 5;
        var firstName = names.Add(e);
        firstName.Value = "first";

        // A second Add is allowed but discards what was stored: X falls from 5 back to 0, and the
        // name becomes a new object. The counts stay as they were, since nothing was added in
        // number.
        positions.Add(e);
        var secondName = names.Add(e);

        Assert.Equal(0, positions.Get(e).X);
        Assert.NotSame(firstName, secondName);
        Assert.Equal("unnamed", names.Get(e).Value);
        Assert.Equal(1, positions.Count);
        Assert.Equal(2, world.GetComponentCount(e));
    }

    [Fact]
    public void AddOrReplaceStoresTheGivenValueAndGetOrAddKeepsTheExistingOne()
    {
        var world = new EcsWorld();
        var pool = world.GetPool<Position>();
        var e = world.NewEntity();

        pool.AddOrReplace(e, new Position { X = 1 });
        pool.AddOrReplace(e, new Position { X = 2 });
        Assert.Equal(2, pool.Get(e).X);

        // The component exists, so GetOrAdd must return it untouched. X staying at 2 tells it
        // apart from Add, which would have reset it.
        pool.GetOrAdd(e).Y = 7;
        Assert.Equal(2, pool.Get(e).X);
        Assert.Equal(7, pool.Get(e).Y);
    }

    [Fact]
    public void ClassWithoutParameterlessConstructorIsAssignedThroughTheReference()
    {
        var world = new EcsWorld();
        var pool = world.GetPool<HolderComponent>();
        var e = world.NewEntity();

        // The reference points at the pool's slot, so assigning to it stores the object. Until
        // that is done, Get would return null for this entity.
        ref var slot = ref pool.Add(e);
        Assert.Null(slot);
        slot = new HolderComponent("set");

        Assert.Equal("set", pool.Get(e).Value);
    }

    [Fact]
    public void ReferenceStaysValidWhileThePoolGrows()
    {
        var world = new EcsWorld();
        var pool = world.GetPool<Position>();
        var first = world.NewEntity();
        ref var kept = ref pool.Add(first);

        // Storage that grew by copying into a larger array would leave kept pointing at the old
        // one, and the 42 written afterwards would not show up in Get.
        for (var i = 0; i < 5000; i++) pool.Add(world.NewEntity()).X = i;
        kept.X = 42;

        Assert.Equal(42, pool.Get(first).X);
        Assert.Equal(5001, pool.Count);
    }

    [Fact]
    public void DeletedComponentIsGoneAndGetOnItThrows()
    {
        var world = new EcsWorld();
        var pool = world.GetPool<Position>();
        var other = world.GetPool<TagMarker>();
        var e = world.NewEntity();
        pool.Add(e);
        // A second component keeps the entity alive after Position is removed, so the asserts
        // below test a missing component and not a dead entity.
        other.Add(e);

        Assert.True(pool.Del(e));
        // Removing what is not there reports false and does not throw, whereas Get on it throws.
        Assert.False(pool.Del(e));

        Assert.False(pool.Has(e));
        Assert.Equal(0, pool.Count);
        var error = Assert.Throws<InvalidOperationException>(() => pool.Get(e));
        // The message has to name the component type, so a failure can be traced to the right
        // pool.
        Assert.Contains(nameof(Position), error.Message);
    }

    [Fact]
    public void SamePoolIsReturnedForTheSameTypeAndWorldsDoNotShare()
    {
        var a = new EcsWorld();
        var b = new EcsWorld();

        Assert.Same(a.GetPool<Position>(), a.GetPool<Position>());
        Assert.NotSame(a.GetPool<Position>(), b.GetPool<Position>());

        var e = a.NewEntity();
        a.GetPool<Position>().Add(e);
        // The id came from the other world. Ids have meaning only within their own world, and
        // asking here must not find the component stored there.
        Assert.False(b.GetPool<Position>().Has(e));
    }

    [Fact]
    public void ComponentsOfAnEntityAreListedForDiagnostics()
    {
        var world = new EcsWorld();
        var e = world.NewEntity();
        world.GetPool<Position>().Add(e).X = 9;
        world.GetPool<NameComponent>().Add(e).Value = "hero";

        // The values come back as objects of their concrete types, which lets the asserts match on
        // type and content together.
        var components = world.GetComponents(e);

        Assert.Equal(2, components.Count);
        Assert.Contains(components, c => c is Position { X: 9 });
        Assert.Contains(components, c => c is NameComponent { Value: "hero" });
    }
}
