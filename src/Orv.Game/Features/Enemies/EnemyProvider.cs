using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Binds a unit to its entity. The record stays while the unit is parked in its pool, where InPoolMarker hides it.
public sealed class EnemyProvider : EcsProvider<EnemyComponent>
{
    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref EnemyComponent component)
    {
        var enemy = GetComponent<Enemy>();
        if (enemy is null)
        {
            Orv.Engine.Diagnostics.Log.Error($"EnemyProvider on '{GameObject.Path}': no Enemy on the object");
            return;
        }
        component.enemy = enemy;
        enemy.entity = World!.PackEntityWithWorld(entity);
    }
}
