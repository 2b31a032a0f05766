/*
 * Covers the life of an entity: creation, destruction, reuse of its id and the handles that
 * outlive it. An entity is a plain int that the world hands out again after deletion, so code that
 * keeps one needs a packed handle, which pairs the id with a generation. An entity dies through
 * DelEntity, through the loss of its last component or with its world. Each test builds its own
 * EcsWorld and works through pools and filters taken from it.
 */
using Orv.Ecs;
using Orv.Engine.Tests.Ecs.Components;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsEntityTests
{
    [Fact]
    public void PackedHandleStopsUnpackingOnceTheEntityIsDestroyedEvenAfterItsIdIsReused()
    {
        var world = new EcsWorld();
        var first = world.NewEntity();
        world.GetPool<TagMarker>().Add(first);
        var packed = world.PackEntity(first);

        world.DelEntity(first);
        var second = world.NewEntity();

        // The same int now names another entity, so the raw id cannot reveal that the first one is
        // gone. The generation stored in the packed handle can.
        Assert.Equal(first, second);
        Assert.True(world.IsAlive(second));
        Assert.False(packed.Unpack(world, out _));
        Assert.False(packed.IsAlive(world));
        Assert.True(world.PackEntity(second).Unpack(world, out var unpacked));
        Assert.Equal(second, unpacked);
    }

    [Fact]
    public void EachReuseOfAnIdGetsANewGeneration()
    {
        var world = new EcsWorld();
        var handles = new List<EcsPackedEntity>();
        // Each round frees the id before the next one asks for an entity, so all five handles
        // share one id and differ only in generation.
        for (var i = 0; i < 5; i++)
        {
            var e = world.NewEntity();
            handles.Add(world.PackEntity(e));
            world.DelEntity(e);
        }

        Assert.Single(handles.Select(h => h.Id).Distinct());
        Assert.Equal(5, handles.Select(h => h.Generation).Distinct().Count());
        Assert.All(handles, h => Assert.False(h.Unpack(world, out _)));
    }

    [Fact]
    public void DefaultHandleNeverUnpacks()
    {
        var world = new EcsWorld();
        // A live entity exists, so the default handle is refused for what it holds and not because
        // the world is empty.
        world.NewEntity();

        Assert.False(default(EcsPackedEntity).Unpack(world, out _));
        Assert.False(default(EcsPackedEntityWithWorld).Unpack(out _, out _));
    }

    [Fact]
    public void HandleWithWorldStopsUnpackingWhenTheWorldIsDestroyed()
    {
        var world = new EcsWorld();
        var e = world.NewEntity();
        world.GetPool<TagMarker>().Add(e);
        var packed = world.PackEntityWithWorld(e);
        Assert.True(packed.Unpack(out var w, out var unpacked));
        Assert.Same(world, w);
        Assert.Equal(e, unpacked);

        // The entity is never deleted on its own. The handle goes dead because its world does, and
        // Unpack must report that by returning false rather than by throwing.
        world.Destroy();

        Assert.False(packed.IsAlive);
        Assert.False(packed.Unpack(out _, out _));
    }

    [Fact]
    public void RemovingTheLastComponentDestroysTheEntity()
    {
        var world = new EcsWorld();
        var positions = world.GetPool<Position>();
        var tags = world.GetPool<TagMarker>();
        var e = world.NewEntity();
        positions.Add(e);
        tags.Add(e);

        // One component is left after this, so the entity lives on. The next Del takes the count
        // from one to zero, and that step destroys it.
        tags.Del(e);
        Assert.True(world.IsAlive(e));
        Assert.Equal(1, world.GetComponentCount(e));

        positions.Del(e);
        Assert.False(world.IsAlive(e));
        Assert.Equal(0, world.EntityCount);
    }

    [Fact]
    public void DeletingAnEntityRemovesEveryComponentAndLeavesItsFilters()
    {
        var world = new EcsWorld();
        // The filters are built before the entity exists, so they have to follow its components
        // being added and then removed by the delete.
        var withPosition = world.Filter<Position>().End();
        var withName = world.Filter<NameComponent>().End();
        var e = world.NewEntity();
        world.GetPool<Position>().Add(e);
        world.GetPool<NameComponent>().Add(e);

        world.DelEntity(e);

        Assert.False(world.IsAlive(e));
        Assert.Equal(0, withPosition.Count);
        Assert.Equal(0, withName.Count);
        // Has answers false for a dead entity, while Add and Get throw for one.
        Assert.False(world.GetPool<Position>().Has(e));
        Assert.False(world.GetPool<NameComponent>().Has(e));
    }

    [Fact]
    public void ComponentsOfADestroyedEntityDoNotComeBackWithItsReusedId()
    {
        var world = new EcsWorld();
        var names = world.GetPool<NameComponent>();
        var e = world.NewEntity();
        names.Add(e).Value = "old";
        world.DelEntity(e);

        var reused = world.NewEntity();
        Assert.Equal(e, reused);
        Assert.False(names.Has(reused));
        // The pool must hand out a fresh value: an instance kept from the earlier owner of this id
        // would still say "old".
        Assert.Equal("unnamed", names.Add(reused).Value);
    }

    [Fact]
    public void TouchingADeadEntityIsRefused()
    {
        var world = new EcsWorld();
        var e = world.NewEntity();
        world.DelEntity(e);
        var pool = world.GetPool<Position>();

        // Calls that need a live entity throw, while Del only reports false, so clean-up code may
        // run on an entity that is already gone.
        Assert.Throws<InvalidOperationException>(() => pool.Add(e));
        Assert.Throws<InvalidOperationException>(() => pool.Get(e));
        Assert.Throws<InvalidOperationException>(() => world.PackEntity(e));
        Assert.False(pool.Del(e));
        world.DelEntity(e); // deleting twice does nothing
        Assert.Equal(0, world.EntityCount);
    }

    [Fact]
    public void ANewEntityWithoutComponentsLivesUntilDeleted()
    {
        var world = new EcsWorld();
        var e = world.NewEntity();

        // Having no components destroys an entity only when the last one is removed. One that
        // never had any stays until DelEntity, so a forgotten one keeps counting in EntityCount.
        Assert.True(world.IsAlive(e));
        Assert.Equal(1, world.EntityCount);
        world.DelEntity(e);
        Assert.False(world.IsAlive(e));
    }

    [Fact]
    public void DestroyedWorldRefusesNewEntities()
    {
        var world = new EcsWorld();
        var e = world.NewEntity();
        world.GetPool<TagMarker>().Add(e);

        // Destroying the world ends its entities too. IsAlive can still be asked afterwards, but
        // NewEntity throws.
        world.Destroy();

        Assert.True(world.IsDestroyed);
        Assert.False(world.IsAlive(e));
        Assert.Throws<InvalidOperationException>(() => world.NewEntity());
    }
}
