using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;

namespace Orv.Core.Processing;

// Every tenth frame refreshes each attack target's squared horizontal distance to the hero, switches far targets
// off and switches hidden targets back on when the hero comes near. Hidden targets do not move, so their stored
// position stands.
public sealed class SynchronizeTransformPositionSystem : IEcsInitSystem, IEcsRunSystem
{
    // Compared with squared distances: the square of the hide radius.
    public float distanceToHide;

    private EcsFilter _attackTargets = null!;
    private EcsPool<AttackTargetComponent> _targets = null!;

    public void Init(IEcsSystems systems)
    {
        _attackTargets = systems.World.Filter<AttackTargetComponent>().Exc<InPoolMarker>().End();
        _targets = systems.World.GetPool<AttackTargetComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        if (Orv.Engine.Timing.Time.FrameCount % 10 != 0) return;
        // Read each run: the slot is empty until the hero exists and never hands out a destroyed one.
        if (Service<IHeroPosition>.Get() is not { } hero) return;
        var heroPosition = hero.HeroPosition;

        foreach (var entity in _attackTargets)
        {
            ref var target = ref _targets.Get(entity);
            if (target.gameObject is null || target.gameObject.IsDestroyed) continue;

            if (target.isActive)
            {
                target.position = target.transform.Position;
                target.distanceToPlayer = heroPosition.FastDistance(target.position);
                if (target.distanceToPlayer > distanceToHide && !target.isIgnoringHide)
                {
                    // The flag first: switching the object off runs its handlers, which may touch the entity.
                    target.isActive = false;
                    target.gameObject.SetActive(false);
                }
            }
            else
            {
                target.distanceToPlayer = heroPosition.FastDistance(target.position);
                if (target.distanceToPlayer < distanceToHide)
                {
                    target.isActive = true;
                    target.gameObject.SetActive(true);
                }
            }
        }
    }
}
