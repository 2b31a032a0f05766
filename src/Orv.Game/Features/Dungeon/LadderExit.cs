using System.Numerics;
using Orv.Core.Loading;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Features.Players;

namespace Orv.Features.Dungeon;

// The way in and out of the ladder dungeon. The world stays loaded while the dungeon scene stands beside it, so
// entering keeps the hero's world position and leaving puts the hero back there.
public static class LadderExit
{
    public const string ReturnKey = "LADDER_RETURN_POSITION";

    private static SavableVector3 ReturnPoint() => new(ReturnKey, Vector3.Zero) { LocalOnly = true };

    public static void Enter(Player? hero)
    {
        if (hero is not null)
        {
            ReturnPoint().Value = hero.Transform.Position;
            hero.inDungeon = true;
        }
        if (Service<LevelLoader>.Get() is { } loader) loader.Load(loader.ladderDungeonScene);
    }

    public static void NextLevel()
    {
        if (Service<LevelLoader>.Get() is { } loader) loader.Load(loader.ladderDungeonScene);
    }

    // Back to the world: a living hero is put where they entered; one who died has already respawned there.
    public static void LeaveFor(Player? hero, DungeonController? controller = null)
    {
        if (hero is not null)
        {
            var wasInside = hero.inDungeon;
            hero.inDungeon = false;
            if (wasInside) hero.Warp(ReturnPoint().Value);
        }
        if (Service<LevelLoader>.Get() is { } loader) loader.Load(loader.worldScene);
    }
}
