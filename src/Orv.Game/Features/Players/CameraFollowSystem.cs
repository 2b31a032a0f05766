/*
 * Moves the first camera entity toward the first player entity, changing its position and never
 * its rotation. Init caches the filters and pools, so it must come before Run. Run skips the frame
 * when either side is missing or gone; otherwise Step works out the new position from plain values
 * alone.
 */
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

    private EcsFilter _cameras = null!;
    private EcsFilter _players = null!;
    private EcsFilter _wmCamFilter = null!;
    private EcsPool<CameraComponent> _cameraPool = null!;
    private EcsPool<PlayerComponent> _playerPool = null!;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        _cameras = world.Filter<CameraComponent>().End();
        _players = world.Filter<PlayerComponent>().End();
        _wmCamFilter = world.Filter<MachineCameraMarker>().End();
        _cameraPool = world.GetPool<CameraComponent>();
        _playerPool = world.GetPool<PlayerComponent>();
    }

    public void Run(IEcsSystems systems)
    {
        if (!_cameras.TryGetFirst(out var cameraEntity) || !_players.TryGetFirst(out var playerEntity)) return;
        var camera = _cameraPool.Get(cameraEntity).transform;
        var hero = _playerPool.Get(playerEntity).player;
        if (camera is null || camera.GameObject.IsDestroyed || hero is null || !hero.IsAlive) return;
        camera.Position = Step(camera.Position, hero.Transform.Position, hero.Transform.Forward, hero.direction,
            _wmCamFilter.Count > 0, systems.DeltaTime);
    }

    public Vector3 Step(Vector3 camera, Vector3 hero, Vector3 heroForward, Vector3 direction, bool machine, float deltaTime)
    {
        // Direction and facing play no part here. The factor reaches 1 once a frame lasts 0.01 s,
        // so at 60 frames a second the camera sits exactly on the offset.
        if (machine) return camera + (hero + wmOffset - camera) * MathX.Clamp01(deltaTime * 100f);
        var moving = direction != Vector3.Zero;
        var goal = hero + offset + heroForward * (moving ? 1.5f : 2f);
        var d = camera.FastDistance(goal);
        float t;
        if (d > 9f)
        {
            // Clamping keeps a long frame from overshooting: 0.02 s covers 20% of the gap, and 0.1
            // s or more lands on the goal.
            t = MathX.Clamp01(deltaTime * 10f);
        }
        else
        {
            // A positive dot product means the camera is past the goal along the movement; easing
            // now would pull it backwards against the hero's run.
            if (moving && Vector3.Dot(camera - goal, MathX.SafeNormalize(direction)) > 0f) return camera;
            // At 0.02 s a frame this closes 8% of the gap while moving and 2% while standing.
            t = MathX.Clamp01(deltaTime * (moving ? 4f : 1f));
        }
        return camera + (goal - camera) * t;
    }
}
