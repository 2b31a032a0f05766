using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Books the kill of a unit whose health reached zero before its death state does; the booking happens once either
// way, and the unit leaves every target list at once.
public sealed class EnemyDestroySystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter units = null!;
    private EcsPool<EnemyComponent> enemies = null!;
    private readonly List<Enemy> dead = [];

    public void Init(IEcsSystems systems)
    {
        units = systems.World.Filter<EnemyComponent>().Exc<DisabledTargetMarker>().Exc<Orv.Core.Processing.InPoolMarker>().End();
        enemies = systems.World.GetPool<EnemyComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        // Gathered first, since booking a kill changes the filter being walked; the list is kept between frames.
        foreach (var entity in units)
        {
            if (enemies.Get(entity).enemy is Enemy { IsDestroyed: false, IsDead: true } unit) dead.Add(unit);
        }
        if (dead.Count == 0) return;
        try
        {
            foreach (var unit in dead)
            {
                unit.BookKill();
                unit.SetMarker<DisabledTargetMarker>(true);
            }
        }
        finally
        {
            dead.Clear();
        }
    }
}
