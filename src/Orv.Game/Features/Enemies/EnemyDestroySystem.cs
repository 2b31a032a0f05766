using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Features.Enemies;

// Books the kill of a unit whose health reached zero before its death state does; the booking happens once either
// way, and the unit leaves every target list at once.
public sealed class EnemyDestroySystem : IEcsInitSystem, IEcsRunSystem
{
    private EcsFilter _units = null!;
    private EcsPool<EnemyComponent> _enemies = null!;
    private readonly List<Enemy> _dead = [];

    public void Init(IEcsSystems systems)
    {
        _units = systems.World.Filter<EnemyComponent>().Exc<DisabledTargetMarker>().Exc<Orv.Core.Processing.InPoolMarker>().End();
        _enemies = systems.World.GetPool<EnemyComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        // Gathered first, since booking a kill changes the filter being walked; the list is kept between frames.
        foreach (var entity in _units)
        {
            if (_enemies.Get(entity).enemy is Enemy { IsDestroyed: false, IsDead: true } unit) _dead.Add(unit);
        }
        if (_dead.Count == 0) return;
        try
        {
            foreach (var unit in _dead)
            {
                unit.BookKill();
                unit.SetMarker<DisabledTargetMarker>(true);
            }
        }
        finally
        {
            _dead.Clear();
        }
    }
}
