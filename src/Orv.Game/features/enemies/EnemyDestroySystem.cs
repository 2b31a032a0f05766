using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Books the kill of a unit whose health reached zero before its death state does; the booking happens once either
// way, and the unit leaves every target list at once.
public sealed class EnemyDestroySystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter units = null!;
    private EcsPool<EnemyComponent> enemies = null!;

    public void Init(IEcsSystems systems)
    {
        units = systems.World.Filter<EnemyComponent>().Exc<DisabledTargetMarker>().Exc<Orv.Core.Processing.InPoolMarker>().End();
        enemies = systems.World.GetPool<EnemyComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        List<Enemy>? dead = null;
        foreach (var entity in units)
        {
            if (enemies.Get(entity).enemy is Enemy { IsDestroyed: false, IsDead: true } unit) (dead ??= new List<Enemy>()).Add(unit);
        }
        if (dead is null) return;
        foreach (var unit in dead)
        {
            unit.BookKill();
            unit.SetMarker<DisabledTargetMarker>(true);
        }
    }
}
