/*
 * Checks one-shot requests that live as components on entities: they are posted through
 * EcsRequests.Post or straight into the pool, then taken by iterating Consume. The loop hands out
 * entity ids, Get reads the request inside the loop body, and the request component is gone
 * afterwards. The Handle helper makes one full consuming pass and returns the Window values in the
 * order visited, so a second call shows what was left or posted meanwhile. xUnit creates the class
 * anew for each test, so the worlds are separate.
 */
using Orv.Ecs;
using Orv.Engine.Tests.Ecs.Components;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsRequestsTests
{
    private readonly EcsWorld _world = new();
    private readonly EcsRequests<OpenRequest> _requests;

    /// <summary>
    /// Assigned in the constructor because a field initializer cannot read the instance field
    /// _world.
    /// </summary>
    public EcsRequestsTests() => _requests = _world.Requests<OpenRequest>();

    [Fact]
    public void SecondRequestOnTheSameEntityBeforeTheRunReplacesTheFirst()
    {
        var e = _world.NewEntity();
        _world.GetPool<TagMarker>().Add(e);

        _world.GetPool<OpenRequest>().Add(e).Window = 1;
        // A second Add is accepted for this request type and the later value wins, so one request
        // with Window 2 is left, not two.
        _world.GetPool<OpenRequest>().Add(e).Window = 2;

        Assert.Equal([2], Handle());
    }

    [Fact]
    public void ConsumedRequestIsHandledOnceAndTheEntityKeepsItsOtherComponents()
    {
        var e = _world.NewEntity();
        _world.GetPool<NameComponent>().Add(e).Value = "button";
        _requests.Post(e, new OpenRequest { Window = 7 });

        Assert.Equal([7], Handle());
        Assert.Empty(Handle());

        Assert.True(_world.IsAlive(e));
        Assert.False(_world.GetPool<OpenRequest>().Has(e));
        Assert.Equal("button", _world.GetPool<NameComponent>().Get(e).Value);
    }

    [Fact]
    public void EntityCarryingOnlyTheRequestIsDestroyedOnceItIsConsumed()
    {
        var e = _requests.Post(new OpenRequest { Window = 3 });
        var packed = _world.PackEntity(e);

        Assert.Equal([3], Handle());

        // Removing the request leaves the entity with no components, and that ends it; the entity
        // with a NameComponent in the test above lives on.
        Assert.False(packed.Unpack(_world, out _));
        Assert.Equal(0, _world.EntityCount);
    }

    [Fact]
    public void RequestsOnSeveralEntitiesAreTakenInAscendingEntityId()
    {
        var entities = Enumerable.Range(0, 4).Select(_ => _world.NewEntity()).ToArray();
        // Posting in reverse makes the posting order differ from the id order, so an ascending
        // result cannot come from insertion order. Window carries the id: entity 2 posts 12.
        foreach (var e in entities.Reverse()) _requests.Post(e, new OpenRequest { Window = 10 + e });

        Assert.Equal(entities.Select(e => 10 + e), Handle());
        Assert.Equal(0, _requests.Count);
    }

    [Fact]
    public void RequestPostedOnTheHandledEntityDuringHandlingIsKeptForTheNextRun()
    {
        var e = _world.NewEntity();
        _world.GetPool<TagMarker>().Add(e);
        _requests.Post(e, new OpenRequest { Window = 1 });

        foreach (var handled in _requests.Consume())
        {
            // The new request lands on the entity whose old one is being consumed. It must survive
            // the removal of the old one and must not be visited in this pass, or the Handle call
            // below would return nothing.
            if (_requests.Get(handled).Window == 1) _requests.Post(handled, new OpenRequest { Window = 2 });
        }

        Assert.Equal([2], Handle());
        Assert.Empty(Handle());
    }

    [Fact]
    public void RequestPostedOnAnotherEntityDuringHandlingWaitsForTheNextRun()
    {
        _requests.Post(new OpenRequest { Window = 1 });
        var handled = new List<int>();

        foreach (var e in _requests.Consume())
        {
            handled.Add(_requests.Get(e).Window);
            // Each handled request posts another, so this loop would never end if new requests
            // joined the running pass.
            _requests.Post(new OpenRequest { Window = 2 });
        }

        Assert.Equal([1], handled);
        Assert.Equal([2], Handle());
    }

    [Fact]
    public void RequestWhoseHandlerThrowsIsStillConsumedAndTheRestWait()
    {
        _requests.Post(new OpenRequest { Window = 1 });
        _requests.Post(new OpenRequest { Window = 2 });

        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (var e in _requests.Consume())
            {
                // The throw leaves the loop while request 1 is being handled. That request still
                // counts as consumed, the filter lock is released, and request 2 stays for the
                // next pass.
                if (_requests.Get(e).Window == 1) throw new InvalidOperationException("bad request");
            }
        });

        Assert.False(_requests.Filter.IsLocked);
        Assert.Equal([2], Handle());
    }

    [Fact]
    public void HandlerMayAddComponentsToTheRequestingEntity()
    {
        var e = _requests.Post(new OpenRequest { Window = 4 });

        // The tag arrives before the request is removed, so the entity is not left empty and
        // survives, unlike one that carried just the request.
        foreach (var handled in _requests.Consume()) _world.GetPool<TagMarker>().Add(handled);

        Assert.True(_world.IsAlive(e));
        Assert.True(_world.GetPool<TagMarker>().Has(e));
        Assert.False(_world.GetPool<OpenRequest>().Has(e));
    }

    [Fact]
    public void ConsumerOverANarrowerFilterLeavesOtherRequestsAlone()
    {
        var marked = _world.NewEntity();
        _world.GetPool<TagMarker>().Add(marked);
        _requests.Post(marked, new OpenRequest { Window = 1 });
        var plain = _requests.Post(new OpenRequest { Window = 2 });
        // This filter asks for both OpenRequest and TagMarker, so the plain entity is never
        // offered to the narrow consumer.
        var narrow = new EcsRequests<OpenRequest>(_world.Filter<OpenRequest>().Inc<TagMarker>().End());

        var handled = new List<int>();
        foreach (var e in narrow.Consume()) handled.Add(narrow.Get(e).Window);

        Assert.Equal([1], handled);
        Assert.True(_world.GetPool<OpenRequest>().Has(plain));
        // The filter has to include the request type itself; one over TagMarker alone is refused
        // in the constructor.
        Assert.Throws<ArgumentException>(() => new EcsRequests<OpenRequest>(_world.Filter<TagMarker>().End()));
    }

    /// <summary>
    /// Get has to be called inside the loop, while the entity still holds its request. The list
    /// keeps the order in which Consume visits the entities and is empty when nothing is pending.
    /// </summary>
    private List<int> Handle()
    {
        var windows = new List<int>();
        foreach (var e in _requests.Consume()) windows.Add(_requests.Get(e).Window);
        return windows;
    }
}
