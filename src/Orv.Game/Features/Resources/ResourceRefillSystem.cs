using Orv.Core.Processing;
using Orv.Ecs;
using Orv.Engine.Timing;
using Orv.Features.Attack;

namespace Orv.Features.Resources;

// Brings mined-out nodes back after their respawn time (while the day's quota lasts), resets the quotas after each
// UTC day boundary, keeps the quota countdowns fresh and serves refill requests.
public sealed class ResourceRefillSystem : IEcsInitSystem, IEcsRunSystem
{
    public const int QuotaCheckEveryFrames = 120;

    private EcsFilter _depleted = null!;
    private EcsFilter _all = null!;
    private EcsPool<ResourceComponent> _pool = null!;
    private readonly List<Resource> _respawned = [];

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        _depleted = world.Filter<ResourceComponent>().Inc<AttackTargetComponent>().Inc<DisabledTargetMarker>().End();
        _all = world.Filter<ResourceComponent>().Inc<AttackTargetComponent>().End();
        _pool = world.GetPool<ResourceComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        var now = Clock.UtcNowSeconds;
        var quotaFrame = Time.FrameCount % QuotaCheckEveryFrames == 0;
        // A respawn takes the node out of the depleted filter; the marker goes after the walk.
        _respawned.Clear();
        foreach (var e in _depleted)
        {
            if (_pool.Get(e).resource is not { IsAlive: true, IsStarted: true } node) continue;
            if (node.CanRespawn(now)) _respawned.Add(node);
            else if (quotaFrame) node.RefreshQuota(now);
        }
        foreach (var node in _respawned) node.Respawn();
        foreach (var e in _all)
        {
            if (_pool.Get(e).resource is not { IsAlive: true, IsStarted: true } node) continue;
            node.UpdateTextTimer();
            if (node.refillNow) node.RefillNow();
        }
    }
}
