/*
 * Runs ECS providers on live game objects and checks when their components, and the entity they
 * share, exist. Each test builds objects in code or from scene JSON inside its own TestWorld, then
 * reads the outcome through EcsWorld.Default, where the providers put their components.
 * HealthProvider gives up its component while inactive, whereas TargetProvider overrides
 * KeepWhileInactive and keeps it. Switching objects on or off shows at once, while destruction is
 * checked after a Step. The absolute entity counts rely on the default world being empty when a
 * test starts.
 */
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.Tests.Ecs.Components;
using Orv.Engine.Tests.Ecs.Providers;

namespace Orv.Engine.Tests.Ecs;

public sealed class EcsProviderTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// Looked up on every use rather than stored, so a test reads whichever world is the default at
    /// that moment.
    /// </summary>
    private static EcsWorld World => EcsWorld.Default;

    [Fact]
    public void ComponentIsOnTheEntityOnlyWhileTheObjectIsActiveAndComesBackWithItsValue()
    {
        var go = new GameObject("orc");
        var provider = go.AddComponent<HealthProvider>();
        var health = World.GetPool<HealthComponent>();
        Assert.True(provider.TryGetEntity(out var first));
        Assert.Equal("orc", health.Get(first).owner);
        // Get returns a reference into the pool, so this changes the stored struct itself; the 5
        // has to come back after the object is reactivated.
        health.Get(first).value = 5;
        // A bare int cannot tell that its entity has died, but Unpack on this packed handle
        // returns false once it has.
        var firstHandle = World.PackEntity(first);

        go.SetActive(false);
        Assert.False(provider.IsAttached);
        Assert.False(firstHandle.Unpack(World, out _)); // its only component went, so did the entity
        Assert.Equal(0, World.Filter<HealthComponent>().End().Count);

        go.SetActive(true);
        Assert.True(provider.TryGetEntity(out var second));
        Assert.Equal(5, health.Get(second).value);
        // Reattaching restores the saved value without a second Initialize call, so the count
        // stays at 1.
        Assert.Equal(1, provider.InitializeCalls);
    }

    [Fact]
    public void DisablingTheProviderItselfRemovesItsComponent()
    {
        var go = new GameObject("orc");
        var provider = go.AddComponent<HealthProvider>();
        // The second component holds the shared entity up when the health component goes. With
        // HealthProvider alone the entity would vanish too, and HasEntity would be false.
        go.AddComponent<TargetProvider>();

        provider.Enabled = false;
        Assert.False(provider.IsAttached);
        Assert.True(go.GetComponent<EntityReference>()!.HasEntity);

        provider.Enabled = true;
        Assert.True(provider.IsAttached);
    }

    [Fact]
    public void ProviderThatKeepsItsComponentLeavesItOnWhileTheObjectIsSwitchedOff()
    {
        var go = new GameObject("rock");
        var provider = go.AddComponent<TargetProvider>();
        Assert.True(provider.TryGetEntity(out var entity));
        var targets = World.Filter<TargetComponent>().End();
        // Initialize sets isActive to true, so a false that survives to the end proves that it did
        // not run again on reactivation.
        World.GetPool<TargetComponent>().Get(entity).isActive = false;

        go.SetActive(false);
        Assert.True(provider.IsAttached);
        Assert.True(targets.Contains(entity));
        Assert.Same(go, World.GetPool<TargetComponent>().Get(entity).gameObject);

        go.SetActive(true);
        Assert.True(provider.TryGetEntity(out var again));
        Assert.Equal(entity, again);
        Assert.False(World.GetPool<TargetComponent>().Get(entity).isActive);
    }

    [Fact]
    public void ProvidersOnOneObjectShareItsEntityWhichGoesWithTheObject()
    {
        var go = new GameObject("enemy");
        var health = go.AddComponent<HealthProvider>();
        var target = go.AddComponent<TargetProvider>();
        Assert.True(health.TryGetEntity(out var entity));
        Assert.True(target.TryGetEntity(out var same));
        Assert.Equal(entity, same);
        Assert.Same(health.Reference, target.Reference);
        World.GetPool<TagMarker>().Add(entity); // a tag set by some system
        var handle = World.PackEntity(entity);

        go.SetActive(false);
        // TargetComponent and the tag are still on the entity, so losing the health component does
        // not end it.
        Assert.True(handle.Unpack(World, out _));
        Assert.False(World.GetPool<HealthComponent>().Has(entity));
        Assert.True(World.GetPool<TargetComponent>().Has(entity));

        GameObject.Destroy(go);
        _rt.Step();

        // The tag was added by hand, not by a provider, yet it does not keep the entity alive: the
        // entity goes with its object, whatever it still carries.
        Assert.False(handle.Unpack(World, out _));
        Assert.Equal(0, World.EntityCount);
    }

    [Fact]
    public void DestroyingOneProviderTakesOnlyItsComponent()
    {
        var go = new GameObject("enemy");
        var health = go.AddComponent<HealthProvider>();
        var target = go.AddComponent<TargetProvider>();
        Assert.True(target.TryGetEntity(out var entity));

        // This destroys the provider component, not the game object, so the entity lives on with
        // the component of the other provider.
        GameObject.Destroy(health);
        _rt.Step();

        Assert.True(World.IsAlive(entity));
        Assert.False(World.GetPool<HealthComponent>().Has(entity));
        Assert.True(World.GetPool<TargetComponent>().Has(entity));
    }

    [Fact]
    public void CloneOfAnObjectGetsItsOwnEntityStartingFromTheSceneValue()
    {
        var go = new GameObject("bullet");
        var original = go.AddComponent<HealthProvider>();
        original.Current.value = 2; // live change on the entity, not in the scene value
        _rt.Step();

        var clone = GameObject.Instantiate(go);
        var copy = clone.GetComponent<HealthProvider>()!;

        Assert.True(original.TryGetEntity(out var a));
        Assert.True(copy.TryGetEntity(out var b));
        Assert.NotEqual(a, b);
        Assert.Equal(1, copy.InitializeCalls);
        Assert.Equal(b, copy.InitializedEntity);
        // The clone starts from the provider's scene value, which nothing set and is therefore 0.
        // The live 2 stays with the original's entity.
        Assert.Equal(0, World.GetPool<HealthComponent>().Get(b).value);
        Assert.Equal(2, World.GetPool<HealthComponent>().Get(a).value);
    }

    [Fact]
    public void ObjectThatNeverWasActiveHasNoEntity()
    {
        var parent = new GameObject("parked");
        parent.SetActive(false);
        var child = new GameObject("child");
        // Parenting has to come before AddComponent: the child is active by itself, so a provider
        // added earlier would attach at once and create an entity.
        child.Transform.SetParent(parent.Transform);
        var provider = child.AddComponent<TargetProvider>();

        Assert.False(provider.TryGetEntity(out _));
        Assert.Equal(0, World.EntityCount);

        parent.SetActive(true);
        Assert.True(provider.IsAttached);
    }

    [Fact]
    public void ProvidersFromSceneDataCarryTheSceneValuesAndAreInitialized()
    {
        _rt.Write("scenes/field.json", """
        {
          "objects": [
            { "name": "tree", "components": [
              { "$type": "HealthProvider", "value": { "value": 30 } },
              { "$type": "TargetProvider" } ] },
            { "name": "stump", "active": false, "components": [ { "$type": "HealthProvider", "value": { "value": 1 } } ] }
          ]
        }
        """);

        _rt.Runtime.Scenes.LoadScene("scenes/field.json");

        var filter = World.Filter<HealthComponent>().Inc<TargetComponent>().End();
        Assert.Equal(1, filter.Count);
        Assert.True(filter.TryGetFirst(out var entity));
        var health = World.GetPool<HealthComponent>().Get(entity);
        // The 30 comes from the JSON and the name from Initialize, so Initialize must work on top
        // of the scene value and not replace it.
        Assert.Equal((30f, "tree"), (health.value, health.owner));
        // Both objects carry a HealthProvider, but the inactive stump puts no component in the
        // world, which leaves one.
        Assert.Equal(1, World.Filter<HealthComponent>().End().Count);
    }
}
