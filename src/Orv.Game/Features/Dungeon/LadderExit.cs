using System.Numerics;
using Orv.Core.Loading;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Features.Players;

namespace Orv.Features.Dungeon;

// The way in and out of the ladder dungeon. The world stays loaded while the dungeon scene stands beside it, so
// entering keeps a world point and leaving puts the hero back there: in front of the door, off its step and facing
// away from it, so the ladder window does not open again the moment the hero is back.
public static class LadderExit
{
    public const string ReturnKey = "LADDER_RETURN_POSITION";
    public const string ReturnFacingKey = "LADDER_RETURN_FACING";

    private static SavableVector3 ReturnPoint() => new(ReturnKey, Vector3.Zero) { LocalOnly = true };

    private static SavableVector3 ReturnFacing() => new(ReturnFacingKey, Vector3.Zero) { LocalOnly = true };

    public static void Enter(Player? hero)
    {
        if (hero is not null)
        {
            var facing = Vector3.Zero;
            var back = Service<LadderDungeonEnter>.Get() is { HeroAtDoor: true } door ? door.StepOff(out facing) : hero.Transform.Position;
            ReturnPoint().Value = back with { Y = hero.Transform.Position.Y };
            ReturnFacing().Value = facing;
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
            if (wasInside)
            {
                hero.Warp(ReturnPoint().Value);
                var facing = ReturnFacing().Value;
                if (facing.LengthSquared() > 1e-6f) hero.Transform.Rotation = Orv.Engine.Mathx.MathX.LookRotation(facing, Vector3.UnitY);
            }
        }
        if (Service<LevelLoader>.Get() is { } loader) loader.Load(loader.worldScene);
    }
}
