using Orv.Engine.Scenes;
using Orv.Features.Enemies;

namespace Orv.Features.WarMachines;

// Ties a survival base to the placed spawner it stands on: when the base dies its spawner stops and the stage hears.
public sealed class SpawnerProtector : Behaviour
{
    [NonSerialized] public Enemy? unit;
    [NonSerialized] public EnemySpawner? spawner;
    [NonSerialized] public Action<Enemy>? callback;

    public void Init(Enemy base_, EnemySpawner? placed, Action<Enemy> onDeath)
    {
        if (unit is not null) unit.onEnemyDeathEntered -= OnDeath;
        unit = base_;
        spawner = placed;
        callback = onDeath;
        base_.onEnemyDeathEntered += OnDeath;
    }

    private void OnDeath(Enemy dead)
    {
        if (spawner is null || !spawner.IsAlive) return;
        spawner.IsActive = false;
        dead.onEnemyDeathEntered -= OnDeath;
        callback?.Invoke(dead);
    }
}
