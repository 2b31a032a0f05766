using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Rendering;
using Orv.Engine.Tweening;

namespace Orv.UI.Bars;

// Turns floating-number requests into pooled texts that pop up, rise and fade, and hands them back when their
// lifetime ends. Tweens and lifetimes run on game time, so a pause freezes them.
public sealed class FloatingNumbersSystem : IEcsInitSystem, IEcsRunSystem
{
    public const float DefaultLifetime = 1.4f;

    public FloatingNumber? template;

    private Pool<FloatingNumber>? _floatingTextPool;
    private EcsRequests<SpawnFloatingNumberComponent> _spawnFloatingNumbers = null!;
    private EcsFilter _floatingNumbers = null!;
    private EcsPool<FloatingTextComponent> _texts = null!;
    private Quaternion _cameraRotation = Quaternion.Identity;

    [NonSerialized] public Random random = GameRandom.For("FloatingNumbers");

    // Numbers spawned close together in time and place would print over each other ("12" twice reads "1122"): a new
    // one takes a sideways shift where its box clears the boxes of the numbers still alive (as they have risen by
    // now), and rises a step at a time when no shift is free. A box is the text's width and line height at its
    // size, so two wide loot lines of one kill stack instead of crossing.
    public const float CrowdTime = 0.4f;
    public const float MinApart = 0.7f;
    public const float RiseStep = 0.45f;
    public const float RiseSpeed = 1.5f;
    public const float PopTime = 0.2f;
    private const int Candidates = 6;
    private const int MaxRiseSteps = 16;
    private const float GlyphWidth = 0.65f;
    private const float LineHeight = 1.2f;
    // Room kept between two boxes, in glyphs across and lines up: side by side, "23" and "2" must not read "232".
    private const float GapGlyphs = 0.6f;
    private const float GapLines = 0.1f;
    private readonly List<Placed> _recent = [];
    private float _clock;
    private float _textScale = 1f;
    private Vector3 _cameraRight = Vector3.UnitX;
    private Vector3 _cameraUp = Vector3.UnitY;

    private readonly record struct Placed(Vector3 Point, float Time, float Lifetime, float HalfWidth, float HalfHeight);

    public void Init(IEcsSystems systems)
    {
        if (template is not null)
        {
            _floatingTextPool = new Pool<FloatingNumber>(template);
            _textScale = MathF.Abs(template.Transform.LocalScale.X);
        }
        else Orv.Engine.Diagnostics.Log.Error("FloatingNumbersSystem has no floating number template; requests are dropped");
        _spawnFloatingNumbers = systems.World.Requests<SpawnFloatingNumberComponent>();
        _floatingNumbers = systems.World.Filter<FloatingTextComponent>().End();
        _texts = systems.World.GetPool<FloatingTextComponent>();
        if (Camera.Main is { } camera) _cameraRotation = camera.Transform.Rotation;
    }

    public void Run(IEcsSystems systems)
    {
        var dt = systems.DeltaTime;
        _clock += dt;
        for (var i = _recent.Count - 1; i >= 0; i--)
            if (_clock - _recent[i].Time > MathF.Max(CrowdTime, _recent[i].Lifetime)) _recent.RemoveAt(i);
        // Numbers face the camera as it is turned now, not as it was at start.
        if (Camera.Main is { } camera) _cameraRotation = camera.Transform.Rotation;
        _cameraRight = Vector3.Transform(Vector3.UnitX, _cameraRotation);
        _cameraUp = Vector3.Transform(Vector3.UnitY, _cameraRotation);
        foreach (var entity in _spawnFloatingNumbers.Consume())
        {
            var request = _spawnFloatingNumbers.Get(entity);
            if (_floatingTextPool is null) continue;
            var lifetime = request.timeAlive == 0f ? DefaultLifetime : request.timeAlive;
            var point = SpawnPoint(request.position, request.text, request.size, lifetime);
            var number = _floatingTextPool.Get(point, _cameraRotation);
            if (number.textMeshPro is { } label)
            {
                label.color = request.color;
                label.Text = request.text ?? "";
                label.FontSize = request.size;
            }
            number.timeAlive = lifetime;
        }

        foreach (var entity in _floatingNumbers)
        {
            ref var live = ref _texts.Get(entity);
            if (live.floatingNumber is not { IsAlive: true } number) continue;
            if (!number.initialized)
            {
                Begin(number);
                number.initialized = true;
            }
            else Step(number, dt);
            number.timeAlive -= dt;
            if (number.timeAlive > 0f) continue;
            _floatingTextPool?.Reclaim(number);
        }
    }

    // Half a unit up and up to one unit sideways; the first of a few random shifts whose box is clear wins, else the
    // clearest one lifts by half a line (at least RiseStep) until it is clear.
    private Vector3 SpawnPoint(Vector3 position, string? text, float size, float lifetime)
    {
        var halfWidth = 0.5f * GlyphWidth * size * _textScale * (MathF.Max(1f, VisibleLength(text)) + GapGlyphs);
        var halfHeight = 0.5f * LineHeight * size * _textScale * (1f + GapLines);
        var raised = position + new Vector3(0f, 0.5f, 0f);
        var best = raised + new Vector3(Shift(), 0f, 0f);
        var bestOverlap = Overlap(best, halfWidth, halfHeight);
        for (var i = 1; i < Candidates && bestOverlap > 0f; i++)
        {
            var candidate = raised + new Vector3(Shift(), 0f, 0f);
            var overlap = Overlap(candidate, halfWidth, halfHeight);
            if (overlap < bestOverlap) (best, bestOverlap) = (candidate, overlap);
        }
        var rise = MathF.Max(RiseStep, halfHeight);
        for (var step = 0; step < MaxRiseSteps && bestOverlap > 0f; step++)
        {
            best.Y += rise;
            bestOverlap = Overlap(best, halfWidth, halfHeight);
        }
        _recent.Add(new Placed(best, _clock, lifetime, halfWidth, halfHeight));
        return best;
    }

    private float Shift() => (float)(random.NextDouble() * 2.0 - 1.0);

    // How much the box at point covers the live numbers' boxes, as seen from the camera (0 when clear of all and at
    // least MinApart from each).
    private float Overlap(Vector3 point, float halfWidth, float halfHeight)
    {
        var total = 0f;
        foreach (var other in _recent)
        {
            var risen = other.Point + new Vector3(0f, RiseSpeed * MathF.Max(0f, _clock - other.Time - PopTime), 0f);
            var d = point - risen;
            var across = MathF.Abs(Vector3.Dot(d, _cameraRight));
            var upward = MathF.Abs(Vector3.Dot(d, _cameraUp));
            var x = halfWidth + other.HalfWidth - across;
            var y = halfHeight + other.HalfHeight - upward;
            if (x > 0f && y > 0f) total += x * y;
            var apart = d.Length();
            if (apart < MinApart) total += MinApart - apart;
        }
        return total;
    }

    // Characters a reader sees: markup tags are skipped and an inline sprite counts as one and a half.
    private static float VisibleLength(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0f;
        var length = 0f;
        var inTag = false;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' && text.IndexOf('>', i) > i)
            {
                inTag = true;
                if (string.CompareOrdinal(text, i + 1, "sprite", 0, 6) == 0) length += 1.5f;
                continue;
            }
            if (inTag)
            {
                if (c == '>') inTag = false;
                continue;
            }
            length++;
        }
        return length;
    }

    // Pop in over PopTime, then rise 1.5 units per second of lifetime while fading over twice the lifetime. The
    // animation's clock starts with the frame after the one that shows the number, as a tween's would.
    private static void Begin(FloatingNumber number)
    {
        var t = number.Transform;
        // The full size is the one the number was made with: a number handed back mid-pop keeps no smaller one.
        if (!number.hasFullScale)
        {
            number.fullScale = t.LocalScale;
            number.hasFullScale = true;
        }
        number.elapsed = 0f;
        number.lifetime = number.timeAlive;
        number.startY = t.Position.Y;
        number.startAlpha = number.textMeshPro is { } label ? label.color.A : 0f;
        number.popped = false;
        t.LocalScale = Vector3.Zero;
    }

    private static void Step(FloatingNumber number, float dt)
    {
        var t = number.Transform;
        number.elapsed += dt;
        var e = number.elapsed;
        if (!number.popped)
        {
            number.popped = e >= PopTime;
            var pop = number.popped ? 1f : e / PopTime;
            t.LocalScale = number.fullScale * EaseFunctions.Evaluate(Ease.OutBack, pop);
        }
        if (e < PopTime) return;
        var life = number.lifetime;
        var after = e - PopTime;
        var rise = life > 0f ? MathF.Min(1f, after / life) : 1f;
        var position = t.Position;
        var endY = number.startY + RiseSpeed * life;
        t.Position = position with { Y = number.startY + (endY - number.startY) * EaseFunctions.Evaluate(Tweens.DefaultEase, rise) };
        if (number.textMeshPro is { } label)
        {
            var fade = life > 0f ? MathF.Min(1f, after / (2f * life)) : 1f;
            var alpha = number.startAlpha + (0f - number.startAlpha) * EaseFunctions.Evaluate(Tweens.DefaultEase, fade);
            label.color = label.color.WithAlpha(alpha);
        }
    }
}
