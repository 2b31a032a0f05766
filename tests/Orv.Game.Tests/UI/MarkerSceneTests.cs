using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Dungeon;
using Orv.Features.Players;
using Orv.UI.Markers;

namespace Orv.Game.Tests.UI;

// The edge arrows point only at places of the ground the hero stands on: out in the world they lead to the sites,
// inside a dungeon hall none points at the world outside.
public sealed class MarkerSceneTests
{
    [Fact]
    public void InsideADungeonNoArrowPointsAtTheWorldOutside()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Bridge1isBuilded", "True");
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(10);
        var manager = Service<MarkerManager>.Get()!;
        var hero = Service<Player>.Get()!;
        // Far out in the meadow, the camp's sites are off screen: their arrows show.
        hero.Warp(new System.Numerics.Vector3(40f, 0f, 50f));
        world.Step(10);
        Assert.Contains(manager.markers, m => m.isActive);

        var entrance = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<DungeonEnterIn>(includeInactive: true)).First(e => e.ID == 1);
        entrance.EnterDungeon();
        world.Step(10);
        Assert.True(hero.inDungeon);
        var shown = manager.markers.Where(m => m.isActive).Select(m => m.target!.GameObject.Path).ToList();
        Assert.True(shown.Count == 0, "arrows inside the dungeon point at " + string.Join(", ", shown));
    }
}
