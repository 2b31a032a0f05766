using Orv.Engine.Hosting;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;

namespace Orv.Features.Dungeon;

// The one place where an entrance learns whether its bridge stands. A bridge is found by name among the loaded
// scenes; it counts as built once none of the river gaps under it blocks the way any more.
public static class DungeonBridge
{
    // Tests and tools may install another lookup; null means the default one.
    public static Func<string, Func<bool>?>? Resolver { get; set; }

    public static Func<bool>? Find(string bridgeName)
    {
        if (string.IsNullOrEmpty(bridgeName)) return null;
        if (Resolver is { } resolver) return resolver(bridgeName);
        if (Runtime.CurrentOrNull is not { } runtime) return null;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var obj in scene.AllObjects())
            {
                if (obj.Name != bridgeName) continue;
                var gaps = obj.GetComponentsInChildren<NavObstacle>(includeInactive: true)
                    .Where(o => o.GameObject.Name == "Bridge Gap").ToList();
                if (gaps.Count == 0) continue;
                return () => gaps.All(g => g.IsDestroyed || !g.IsActiveAndEnabled);
            }
        return null;
    }
}
