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

    private EcsFilter depleted = null!;
    private EcsFilter all = null!;
    private EcsPool<ResourceComponent> pool = null!;
    private readonly List<Resource> respawned = [];

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        depleted = world.Filter<ResourceComponent>().Inc<AttackTargetComponent>().Inc<DisabledTargetMarker>().End();
        all = world.Filter<ResourceComponent>().Inc<AttackTargetComponent>().End();
        pool = world.GetPool<ResourceComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        var now = Clock.UtcNowSeconds;
        var quotaFrame = Time.FrameCount % QuotaCheckEveryFrames == 0;
        // A respawn takes the node out of the depleted filter; the marker goes after the walk.
        respawned.Clear();
        foreach (var e in depleted)
        {
            if (pool.Get(e).resource is not { IsAlive: true, IsStarted: true } node) continue;
            if (node.CanRespawn(now)) respawned.Add(node);
            else if (quotaFrame) node.RefreshQuota(now);
        }
        foreach (var node in respawned) node.Respawn();
        foreach (var e in all)
        {
            if (pool.Get(e).resource is not { IsAlive: true, IsStarted: true } node) continue;
            node.UpdateTextTimer();
            if (node.refillNow) node.RefillNow();
        }
    }
}
