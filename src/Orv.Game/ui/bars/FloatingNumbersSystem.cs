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
        // Numbers face the camera as it is turned now, not as it was at start.
        if (Camera.Main is { } camera) cameraRotation = camera.Transform.Rotation;
        foreach (var entity in spawnFloatingNumbers.Consume())
        {
            var request = spawnFloatingNumbers.Get(entity);
            if (floatingTextPool is null) continue;
            var r = (float)(random.NextDouble() * 2.0 - 1.0);
            var point = request.position + new Vector3(0f, 0.5f, 0f) + new Vector3(r, 0f, 0f);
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
