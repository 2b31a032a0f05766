/*
 * Checks the two ways a Loot pickup reaches the hero: by touching his collider, or by flying to
 * him when it lies more than six units away horizontally. Both end with OnCollect raised once, the
 * item in the inventory and the pickup destroyed, and isCollected is already set when a flight
 * begins. The tests place pickups through LootTestScene, move the hero's body by hand and step
 * frames. The last test leaves pickups out and collects resource entries directly, to compare the
 * paid amounts with their labels.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Time;
using Orv.Features.Looting;

namespace Orv.Game.Tests.Features.Looting;

public sealed class LootPickupTests : IDisposable
{
    private readonly LootTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void APickupWithinSixUnitsWaitsAndOneJustBeyondFliesToTheHero()
    {
        // Squared horizontal distances 36 and 36.0001; height does not count.
        var near = _scene.Place(_scene.ItemLoot(), new Vector3(6f, 5f, 0f));
        var far = _scene.Place(_scene.ItemLoot(), new Vector3(0.01f, 0f, 6f));

        _scene.Step();

        Assert.False(near.isCollected);
        Assert.True(far.isCollected);
        Assert.Empty(_scene.Inventory.eItems);

        // The single frame above has started the flight; running its full duration brings the far
        // pickup in while the near one stays on the ground.
        _scene.Seconds(Loot.FlightDuration);

        Assert.Single(_scene.Inventory.eItems);
        Assert.True(far.IsDestroyed);
        Assert.False(near.IsDestroyed);
    }

    [Fact]
    public void AFlyingPickupIsCollectedOnceEvenWhenTheHeroTouchesItOnTheWay()
    {
        var pickup = _scene.Place(_scene.ItemLoot(), new Vector3(10f, 0f, 0f));
        var collects = 0;
        // NaN equals no real position, so the later check passes only if the handler has stored
        // one.
        var collectedAt = new Vector3(float.NaN);
        pickup.OnCollect += () =>
        {
            collects++;
            collectedAt = pickup.Transform.Position;
        };
        _scene.Step();

        // The hero runs into it halfway and then away; the flight still ends where the hero stood at its start.
        _scene.Body.Transform.Position = new Vector3(5f, 0f, 0f);
        // The pickup counts as collected since its flight began, so touching the hero on the way
        // must not grant the item a second time.
        _scene.Step(10);
        _scene.Body.Transform.Position = new Vector3(-20f, 0f, 0f);
        _scene.Seconds(Loot.FlightDuration);

        Assert.Single(_scene.Inventory.eItems);
        Assert.Equal(1, collects);
        Assert.Equal(Vector3.Zero, collectedAt);
        Assert.True(pickup.IsDestroyed);
    }

    [Fact]
    public void WalkingOverAPickupCollectsItOnceAndRaisesOnCollect()
    {
        var pickup = _scene.Place(_scene.ItemLoot(), new Vector3(3f, 0f, 0f));
        var collects = 0;
        var texts = new List<string>();
        pickup.OnCollect += () => collects++;
        Loot.FloatingText += (text, _) => texts.Add(text);
        _scene.Step(3);
        Assert.False(pickup.isCollected);

        // An offset of 0.2 lies inside the hero's collider radius of 0.5, so contact does not
        // depend on exact alignment.
        _scene.Body.Transform.Position = new Vector3(3f, 0f, 0.2f);
        _scene.Step(5);

        Assert.Equal(1, collects);
        Assert.Single(_scene.Inventory.eItems);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(["<color=green>Sword</color>"], texts);
    }

    [Fact]
    public void BothWaysOfCollectingRaiseOnCollect()
    {
        // At one unit the pickup is collected by contact without the hero moving, while the one at
        // 30 units has to fly first, hence the order walked, flown.
        var walked = _scene.Place(_scene.ItemLoot(), new Vector3(1f, 0f, 0f));
        var flown = _scene.Place(_scene.ItemLoot(), new Vector3(-30f, 0f, 0f));
        var raised = new List<string>();
        walked.OnCollect += () => raised.Add("walked");
        flown.OnCollect += () => raised.Add("flown");

        _scene.Seconds(1f);

        Assert.Equal(["walked", "flown"], raised);
        Assert.Equal(2, _scene.Inventory.eItems.Count);
    }

    [Fact]
    public void OnlyThePlayerCollectsAndAPickupWithoutAHeroIsIgnored()
    {
        var pickup = _scene.Place(_scene.ItemLoot(), new Vector3(40f, 0f, 0f));
        var stray = new Orv.Engine.Scenes.GameObject("Wolf") { Tag = "Enemy" };
        stray.Transform.Position = new Vector3(40f, 0f, 0f);
        stray.AddComponent<Orv.Engine.Dynamics.SphereCollider>().radius = 1f;
        // At 40 units the pickup would normally fly. Without a player it has no target, and the
        // Enemy-tagged sphere lying on it must not collect it either.
        pickup.player = null;

        _scene.Seconds(1f);

        Assert.False(pickup.isCollected);
        Assert.Empty(_scene.Inventory.eItems);
    }

    [Fact]
    public void ResourceEntriesPayTheScaledAmountAndShowWhatTheirKindShows()
    {
        // Both entries pay 10 × 2 = 20, hence 40 in total. Their labels differ: ResourcesLoot
        // shows the unscaled 10, SingleResource the scaled 20.
        IncomeHelper.gameScale = 2f;
        var loot = new ResourcesLoot { resourceType = ResourceType.Gold, amount = 10f };
        var single = new SingleResource { resourceType = ResourceType.Gold, amount = 10f };

        loot.Collect(_scene.Hero);
        single.Collect(_scene.Hero);

        Assert.Equal(40f, _scene.Hero.Wallet[ResourceType.Gold]);
        Assert.Equal("+10 <sprite=\"Gold\" index=0>", loot.ToString());
        Assert.Equal("+20 <sprite=\"Gold\" index=0>", single.ToString());
        Assert.Equal(1, _scene.Hero.AddedResources);
        // The amount in the event key is the scaled 20, not the nominal 10.
        Assert.Contains(_scene.World.Analytics.Events, e => e.Name == "Replay" && e.Parameters.ContainsKey("Resources") &&
            ((IReadOnlyDictionary<string, object?>)((IReadOnlyDictionary<string, object?>)e.Parameters["Resources"]!)["Gold"]!).Keys
            .Any(k => k.StartsWith("ResourceLoot|20|")));
    }
}
