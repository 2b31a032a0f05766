using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Dungeon;

// The parts of one dungeon find each other by their number.
public static class DungeonLinks
{
    public static T? Find<T>(int id, Func<T, int> idOf) where T : class
    {
        if (Runtime.CurrentOrNull is not { } runtime) return null;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var part in scene.FindComponents<T>(includeInactive: true))
                if (idOf(part) == id) return part;
        return null;
    }

    // Puts the hero at the point, through its agent when it walks on the ground.
    public static void WarpHero(Player? hero, Transform? point)
    {
        if (hero is null || point is null) return;
        if (hero.navMeshAgent is { } agent && agent.Warp(point.Position)) return;
        hero.Transform.Position = point.Position;
    }
}
