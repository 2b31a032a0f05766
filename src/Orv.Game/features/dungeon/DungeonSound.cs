using System.Numerics;

namespace Orv.Features.Dungeon;

// Where the dungeon parts send their sounds and music changes; the sound manager installs the players.
public static class DungeonSound
{
    public const int EnterDungeonKey = 1000;

    public static Action<int, Vector3>? Player { get; set; }
    public static Action<bool>? Music { get; set; }

    public static int EnterDungeon => EnterDungeonKey;

    public static void PlayAt(int key, Vector3 position) => Player?.Invoke(key, position);

    public static void EnterDungeonMusic() => Music?.Invoke(true);

    public static void ExitDungeonMusic() => Music?.Invoke(false);
}
