using Orv.Ecs;

namespace Orv.Features.Enemies;

// Binds a spawn zone's object to an entity for the spawn system.
public sealed class EnemySpawnerProvider : EcsProvider<EnemySpawnerComponent>
{
    protected override void Initialize(int entity, ref EnemySpawnerComponent component)
    {
        component.enemySpawner ??= GetComponent<EnemySpawner>()!;
        if (component.enemySpawner is null)
            Orv.Engine.Diagnostics.Log.Error($"EnemySpawnerProvider on '{GameObject.Path}': no EnemySpawner on the object");
    }
}
