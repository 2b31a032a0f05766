using System.Numerics;
using Orv.Core.Pools;
using Orv.Ecs;
using Orv.Engine.Rendering;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.UI.Bars;

// Turns floating-number requests into pooled texts that pop up, rise and fade, and hands them back when their
// lifetime ends. Tweens and lifetimes run on game time, so a pause freezes them.
public sealed class FloatingNumbersSystem : IEcsInitSystem, IEcsRunSystem
{
    public const float DefaultLifetime = 1.4f;

    public FloatingNumber? template;

    private Pool<FloatingNumber>? floatingTextPool;
    private EcsRequests<SpawnFloatingNumberComponent> spawnFloatingNumbers = null!;
    private EcsFilter floatingNumbers = null!;
    private EcsPool<FloatingTextComponent> texts = null!;
    private Quaternion cameraRotation = Quaternion.Identity;

    [NonSerialized] public Random random = Random.Shared;

    // Numbers spawned close together in time and place would print over each other ("12" twice reads "1122"): a new
    // one takes the sideways shift farthest from the recent ones, and rises a step when even that is too close.
    public const float CrowdTime = 0.4f;
    public const float MinApart = 0.7f;
    public const float RiseStep = 0.45f;
    private const int Candidates = 6;
    private readonly List<(Vector3 Point, float Time)> recent = [];
    private float clock;

    public void Init(IEcsSystems systems)
    {
        if (template is not null) floatingTextPool = new Pool<FloatingNumber>(template);
        else Orv.Engine.Diagnostics.Log.Error("FloatingNumbersSystem has no floating number template; requests are dropped");
        spawnFloatingNumbers = systems.World.Requests<SpawnFloatingNumberComponent>();
        floatingNumbers = systems.World.Filter<FloatingTextComponent>().End();
        texts = systems.World.GetPool<FloatingTextComponent>();
        if (Camera.Main is { } camera) cameraRotation = camera.Transform.Rotation;
    }

    public void Run(IEcsSystems systems)
    {
        var dt = systems.DeltaTime;
        clock += dt;
        for (var i = recent.Count - 1; i >= 0; i--)
            if (clock - recent[i].Time > CrowdTime) recent.RemoveAt(i);
        // Numbers face the camera as it is turned now, not as it was at start.
        if (Camera.Main is { } camera) cameraRotation = camera.Transform.Rotation;
        foreach (var entity in spawnFloatingNumbers.Consume())
        {
            var request = spawnFloatingNumbers.Get(entity);
            if (floatingTextPool is null) continue;
            var point = SpawnPoint(request.position);
            var number = floatingTextPool.Get(point, cameraRotation);
            if (number.textMeshPro is { } label)
            {
                label.color = request.color;
                label.Text = request.text ?? "";
                label.FontSize = request.size;
            }
            number.timeAlive = request.timeAlive == 0f ? DefaultLifetime : request.timeAlive;
        }

        foreach (var entity in floatingNumbers)
        {
            ref var live = ref texts.Get(entity);
            if (live.floatingNumber is not { IsAlive: true } number) continue;
            if (!number.initialized)
            {
                live.sequence = Animate(number);
                number.initialized = true;
            }
            number.timeAlive -= dt;
            if (number.timeAlive > 0f) continue;
            live.sequence?.Kill();
            live.sequence = null;
            floatingTextPool?.Reclaim(number);
        }
    }

    // Half a unit up and up to one unit sideways; among a few random shifts the one farthest from the numbers
    // spawned just before wins, and a crowded spot lifts the number above them.
    private Vector3 SpawnPoint(Vector3 position)
    {
        var raised = position + new Vector3(0f, 0.5f, 0f);
        var best = raised + new Vector3(Shift(), 0f, 0f);
        var bestGap = Gap(best);
        for (var i = 1; i < Candidates && bestGap < MinApart; i++)
        {
            var candidate = raised + new Vector3(Shift(), 0f, 0f);
            var gap = Gap(candidate);
            if (gap > bestGap) (best, bestGap) = (candidate, gap);
        }
        for (var step = 0; step < 8 && bestGap < MinApart; step++)
        {
            best.Y += RiseStep;
            bestGap = Gap(best);
        }
        recent.Add((best, clock));
        return best;
    }

    private float Shift() => (float)(random.NextDouble() * 2.0 - 1.0);

    private float Gap(Vector3 point)
    {
        var gap = float.PositiveInfinity;
        foreach (var (p, _) in recent) gap = MathF.Min(gap, Vector3.Distance(p, point));
        return gap;
    }

    // Pop in over 0.2 s, then rise 1.5 units per second of lifetime while fading over twice the lifetime.
    private static Sequence Animate(FloatingNumber number)
    {
        var t = number.Transform;
        var scale = t.LocalScale;
        var sequence = Tweens.Sequence();
        sequence.Append(Tweens.Scale(t, scale, 0.2f).From(Vector3.Zero).SetEase(Ease.OutBack));
        sequence.Append(Tweens.MoveY(t, t.Position.Y + 1.5f * number.timeAlive, number.timeAlive));
        if (number.textMeshPro is Graphic text) sequence.Join(text.TweenFade(0f, 2f * number.timeAlive));
        return sequence;
    }
}
