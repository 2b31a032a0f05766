using Orv.Ecs;
using Orv.UI.Windows;

namespace Orv.Features.Buildings;

public static class BuildingWindows
{
    // Whether some window in the world is registered for the type; the buildings ask before they request one.
    public static bool IsRegistered(EcsWorld world, WindowType type)
    {
        var pool = world.GetPool<WindowComponent>();
        foreach (var entity in world.Filter<WindowComponent>().End())
            if (pool.Get(entity).type == type && pool.Get(entity).window is { IsAlive: true }) return true;
        return false;
    }
}
