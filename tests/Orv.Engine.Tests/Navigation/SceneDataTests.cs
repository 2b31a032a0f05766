/*
 * Loads a whole scene from JSON and plays it, so that component data, ground baking, walking,
 * triggers and ray casts are tested together. The hero starts west of the house, walks round it
 * and stops inside the shop's trigger zone on the far side. Nothing is baked by hand: loading the
 * scene must leave the ground ready.
 */
using System.Numerics;
using Orv.Engine.Dynamics;
using Orv.Engine.Navigation;
using Orv.Engine.Tests.Dynamics;

namespace Orv.Engine.Tests.Navigation;

public sealed class SceneDataTests
{
    [Fact]
    public void SceneFromDataBakesItsGroundAndTheHeroWalksAroundTheHouseIntoTheZone()
    {
        using var rt = new TestWorld();
        // Makes the fixed step equal to the frame step that RunUntil is given below.
        rt.Runtime.Time.FixedDeltaTime = TestWorld.Dt;
        rt.Write("scenes/village.json", """
        {
          "objects": [
            { "name": "Ground", "components": [ { "$type": "NavSurface", "size": [30, 0, 30], "cellSize": 0.5, "agentRadius": 0.5 } ] },
            { "name": "House", "position": [0, 0, 0], "components": [
              { "$type": "NavObstacle", "shape": "Box", "size": [2, 3, 16] },
              { "$type": "BoxCollider", "size": [2, 3, 16], "isStatic": true } ] },
            { "name": "Oak", "position": [-4, 0, 3], "components": [ { "$type": "CapsuleCollider", "radius": 1, "height": 4, "isStatic": true } ] },
            { "name": "Shop", "position": [8, 0, 0], "components": [
              { "$type": "SphereCollider", "radius": 1.5, "isTrigger": true, "isStatic": true },
              { "$type": "TriggerRecorder", "onlyTag": "Player" } ] },
            { "name": "Hero", "tag": "Player", "position": [-8, 0, 0], "components": [
              { "$type": "NavMeshAgent", "speed": 5, "acceleration": 20, "stoppingDistance": 0.2 },
              { "$type": "CapsuleCollider", "radius": 0.4, "height": 1.8, "center": [0, 0.9, 0] } ] }
          ]
        }
        """);
        var scene = rt.Runtime.Scenes.LoadScene("scenes/village.json");
        var hero = scene.RootObjects.Single(o => o.Name == "Hero").GetComponent<NavMeshAgent>()!;
        var shop = scene.RootObjects.Single(o => o.Name == "Shop").GetComponent<TriggerRecorder>()!;
        var ground = scene.RootObjects.Single(o => o.Name == "Ground").GetComponent<NavSurface>()!;

        Assert.True(ground.IsBaked);
        // The oak has only a static collider and no NavObstacle, and it comes after the ground in
        // the data, yet its spot must be blocked.
        Assert.False(ground.IsWalkable(new Vector3(-4, 0, 3)));
        Assert.True(hero.isOnNavMesh);
        Assert.True(hero.SetDestination(new Vector3(8, 0, 0)));
        Assert.True(rt.Runtime.RunUntil(() => NavScene.Arrived(hero), TestWorld.Dt, 900));
        rt.Step();

        // The target is x 8 and the stopping distance 0.2, so the hero may halt near 7.8.
        Assert.True(hero.Transform.Position.X > 7.5f);
        Assert.Equal(["enter:Hero", "stay:Hero"], shop.Events.Take(2));
        // The ray runs at height 1 along z 0. It passes the oak, which covers z 2 to 4, and meets
        // the house's face at x -1 after 7 units; the shop is a trigger and is ignored.
        Assert.True(Physics.Raycast(new Vector3(-8, 1, 0), Vector3.UnitX, out var hit, 20f, queryTriggers: QueryTriggerInteraction.Ignore));
        Assert.Equal("House", hit.collider.Name);
    }
}
