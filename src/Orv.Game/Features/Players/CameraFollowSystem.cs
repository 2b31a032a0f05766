using System.Numerics;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Mathx;

namespace Orv.Features.Players;

// Late in the frame: the camera eases toward a goal ahead of the hero, quickly when far, slowly when near, and holds
// still when it already lies ahead of the goal in the direction of movement.
public sealed class CameraFollowSystem : IEcsInitSystem, IEcsRunSystem
{
    public Vector3 offset = new(0f, 10f, -7f);
    public Vector3 wmOffset = new(0f, 14f, -10f);

    private EcsFilter cameras = null!;
    private EcsFilter players = null!;
    private EcsFilter wmCamFilter = null!;
    private EcsPool<CameraComponent> cameraPool = null!;
    private EcsPool<PlayerComponent> playerPool = null!;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        cameras = world.Filter<CameraComponent>().End();
        players = world.Filter<PlayerComponent>().End();
        wmCamFilter = world.Filter<MachineCameraMarker>().End();
        cameraPool = world.GetPool<CameraComponent>();
        playerPool = world.GetPool<PlayerComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        if (!cameras.TryGetFirst(out var cameraEntity) || !players.TryGetFirst(out var playerEntity)) return;
        var camera = cameraPool.Get(cameraEntity).transform;
        var hero = playerPool.Get(playerEntity).player;
        if (camera is null || camera.GameObject.IsDestroyed || hero is null || !hero.IsAlive) return;
        camera.Position = Step(camera.Position, hero.Transform.Position, hero.Transform.Forward, hero.direction,
            wmCamFilter.Count > 0, systems.DeltaTime);
    }

    public Vector3 Step(Vector3 camera, Vector3 hero, Vector3 heroForward, Vector3 direction, bool machine, float deltaTime)
    {
        if (machine) return camera + (hero + wmOffset - camera) * MathX.Clamp01(deltaTime * 100f);
        var moving = direction != Vector3.Zero;
        var goal = hero + offset + heroForward * (moving ? 1.5f : 2f);
        var d = camera.FastDistance(goal);
        float t;
        if (d > 9f)
        {
            t = MathX.Clamp01(deltaTime * 10f);
        }
        else
        {
            if (moving && Vector3.Dot(camera - goal, MathX.SafeNormalize(direction)) > 0f) return camera;
            t = MathX.Clamp01(deltaTime * (moving ? 4f : 1f));
        }
        return camera + (goal - camera) * t;
    }
}
