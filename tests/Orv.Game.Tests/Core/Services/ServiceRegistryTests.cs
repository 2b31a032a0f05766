/*
 * Checks the registry that holds one object per service type, with slots that follow the execution
 * context. Values set in a test are visible to tasks it starts normally, but not to a flow started
 * without its context. The tests cover isolation, replacement, destroyed components, creation on
 * demand and one object held under two types.
 */
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Game.Tests.Core.Services;

public sealed class ServiceRegistryTests : GameTest
{
    private sealed class Holder : Behaviour
    {
    }

    private interface IThing
    {
    }

    private sealed class Thing : IThing
    {
        /// <summary>
        /// The private constructor makes creation on demand reach a constructor that is not public.
        /// </summary>
        private Thing()
        {
        }
    }

    // Another test runs in a flow of its own, which starts with no state.
    private static Task<T> InAnotherTest<T>(Func<T> body)
    {
        // Task.Run captures the context when it is called, so suppression is needed only around
        // that call. The task is returned without awaiting, which lets the using block restore the
        // flow on the same thread, as it must.
        using (ExecutionContext.SuppressFlow())
            return Task.Run(body);
    }

    [Fact]
    public async Task SlotsBelongToOneTestAndClearingEmptiesOnlyItsOwn()
    {
        var mine = new GameObject("mine").AddComponent<Holder>();
        Service<Holder>.Set(mine);

        Assert.Same(mine, await Task.Run(static () => Service<Holder>.Get()));
        Assert.Null(await InAnotherTest(static () => Service<Holder>.Get()));
        await InAnotherTest(static () =>
        {
            // Clears from the other flow, so the holder registered here has to survive it.
            ServiceRegistry.ClearAll();
            return true;
        });
        Assert.Same(mine, Service<Holder>.Get());

        ServiceRegistry.ClearAll();
        Assert.Null(Service<Holder>.Get());
    }

    [Fact]
    public void AnEmptySlotGivesNothingAndTheLastRegistrationWins()
    {
        Assert.Null(Service<Holder>.Get());

        var first = new GameObject("first").AddComponent<Holder>();
        var second = new GameObject("second").AddComponent<Holder>();
        Service<Holder>.Set(first);
        Service<Holder>.Set(second);

        Assert.Same(second, Service<Holder>.Get());
    }

    [Fact]
    public void ADestroyedHolderIsNeverHandedOut()
    {
        var holder = new GameObject("holder").AddComponent<Holder>();
        Service<Holder>.Set(holder);

        GameObject.Destroy(holder.GameObject);
        Assert.Same(holder, Service<Holder>.Get()); // still alive until the end of the frame
        // Destruction takes effect when the frame ends, so the slot yields null only after this
        // step.
        world.Step();

        Assert.Null(Service<Holder>.Get());
        Assert.False(Service<Holder>.TryGet(out _));
    }

    [Fact]
    public void CreatingOnDemandRefusesSceneComponentsWithALogButMakesPlainObjects()
    {
        Assert.Null(Service<Holder>.Get(createIfNotExists: true));
        Assert.True(scope.Logged(LogLevel.Error, "Service<Holder>"));

        var made = Service<Thing>.Get(createIfNotExists: true);
        Assert.NotNull(made);
        Assert.Same(made, Service<Thing>.Get());

        // An interface cannot be constructed, so the result is null even when creation is asked
        // for.
        Assert.Null(Service<IThing>.Get(createIfNotExists: true));
    }

    [Fact]
    public void OneObjectRegisteredUnderTwoTypesIsReachedThroughEach()
    {
        var thing = Service<Thing>.Get(createIfNotExists: true)!;
        Service<IThing>.Set(thing);
        // Emptying one slot must not touch the other, though both held the same object.
        Service<Thing>.Set(null);

        Assert.Same(thing, Service<IThing>.Get());
        Assert.Null(Service<Thing>.Get());
    }
}
