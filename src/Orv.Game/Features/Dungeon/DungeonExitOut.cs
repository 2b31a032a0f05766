using Orv.Engine.Scenes;

namespace Orv.Features.Dungeon;

// Where the hero comes out of a dungeon.
public sealed class DungeonExitOut : Behaviour
{
    public int ID;
}
