using Orv.Features.Buildings;

namespace Orv.Features.Dungeon;

// The one place where an entrance learns whether its bridge stands: the building of that name among the loaded
// scenes, built or not.
public static class DungeonBridge
{
    public static Func<bool>? Find(string bridgeName)
    {
        if (string.IsNullOrEmpty(bridgeName)) return null;
        if (ABuilding.FindBuilding(bridgeName) is not { } building) return null;
        return () => building.isBuilded is not null && building.IsBuilt;
    }
}
