using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;

namespace Orv.Features.WarMachines;

// A stage map's content: where the machine starts and the spawn points of its enemies, weakest first.
public sealed class LevelEntity : Behaviour
{
    public Transform? startPoint;
    public List<EnemySpawner> spawners = new();

    public void Set() => Service<LevelEntity>.Set(this);

    // Broken scenery of the map stands whole again for the next stage.
    public void RestoreScenery()
    {
        foreach (var piece in GameObject.GetComponentsInChildren<DestroyOnTouch>(includeInactive: true)) piece.Restore();
    }
}
