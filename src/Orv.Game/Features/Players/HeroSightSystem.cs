using System.Numerics;
using Orv.Ecs;

namespace Orv.Features.Players;

// After the camera has moved: the crowns of the trees that stand between the camera and the hero are switched off,
// and on again once the hero has walked on, so the hero is never lost behind a pine. A crown counts as an upright
// cylinder; the hero as two points, chest and head. A hidden crown stays hidden until the view clears it by a margin,
// so a hero walking along its edge does not make it flicker.
public sealed class HeroSightSystem : IEcsInitSystem, IEcsRunSystem
{
    public float chestHeight = 1f;
    public float headHeight = 1.9f;
    public float margin = 0.2f;
    public float keepMargin = 0.6f;

    private EcsFilter _cameras = null!;
    private EcsFilter _players = null!;
    private EcsFilter _blockers = null!;
    private EcsPool<CameraComponent> _cameraPool = null!;
    private EcsPool<PlayerComponent> _playerPool = null!;
    private EcsPool<SightBlocker> _blockerPool = null!;

    public void Init(IEcsSystems systems)
    {
        var world = systems.World;
        _cameras = world.Filter<CameraComponent>().End();
        _players = world.Filter<PlayerComponent>().End();
        _blockers = world.Filter<SightBlocker>().End();
        _cameraPool = world.GetPool<CameraComponent>();
        _playerPool = world.GetPool<PlayerComponent>();
        _blockerPool = world.GetPool<SightBlocker>();
    }

    public void Run(IEcsSystems systems)
    {
        if (!_cameras.TryGetFirst(out var cameraEntity) || !_players.TryGetFirst(out var playerEntity)) return;
        var camera = _cameraPool.Get(cameraEntity).transform;
        var hero = _playerPool.Get(playerEntity).player;
        if (camera is null || camera.GameObject.IsDestroyed || hero is null || !hero.IsAlive) return;
        var eye = camera.Position;
        var feet = hero.Transform.Position;
        var chest = feet + new Vector3(0f, chestHeight, 0f);
        var head = feet + new Vector3(0f, headHeight, 0f);
        foreach (var e in _blockers)
        {
            ref var b = ref _blockerPool.Get(e);
            if (b.hidden is null || b.hidden.Length == 0) continue;
            var r = b.radius + (b.isHidden ? keepMargin : margin);
            var blocks = Blocks(eye, chest, b.center, r, b.bottom, b.top) || Blocks(eye, head, b.center, r, b.bottom, b.top);
            if (blocks != b.isHidden) Show(ref b, !blocks);
        }
    }

    private static void Show(ref SightBlocker b, bool visible)
    {
        b.isHidden = !visible;
        if (!visible)
        {
            foreach (var part in b.hidden) part.Enabled = false;
            return;
        }
        // Everything back in the model's own order: the renderer casts one shadow for parts that follow each other.
        foreach (var part in b.parts)
        {
            if (!part.IsAlive) continue;
            if (part.Enabled && Array.IndexOf(b.hidden, part) < 0) part.Enabled = false;
            part.Enabled = true;
        }
    }

    // Whether the straight line from the eye to the target passes through the upright cylinder around the centre
    // (x, z) between the two heights.
    public static bool Blocks(Vector3 eye, Vector3 target, Vector2 center, float radius, float bottom, float top)
    {
        if (!(radius > 0f) || !(top > bottom)) return false;
        var d = new Vector2(target.X - eye.X, target.Z - eye.Z);
        var f = new Vector2(eye.X - center.X, eye.Z - center.Y);
        var a = Vector2.Dot(d, d);
        var c = Vector2.Dot(f, f) - radius * radius;
        float t0, t1;
        if (a < 1e-8f)
        {
            if (c > 0f) return false;
            (t0, t1) = (0f, 1f);
        }
        else
        {
            var half = Vector2.Dot(f, d);
            var disc = half * half - a * c;
            if (disc < 0f) return false;
            var root = MathF.Sqrt(disc);
            t0 = MathF.Max((-half - root) / a, 0f);
            t1 = MathF.Min((-half + root) / a, 1f);
            if (t0 > t1) return false;
        }
        var y0 = eye.Y + (target.Y - eye.Y) * t0;
        var y1 = eye.Y + (target.Y - eye.Y) * t1;
        return MathF.Min(y0, y1) <= top && MathF.Max(y0, y1) >= bottom;
    }
}
