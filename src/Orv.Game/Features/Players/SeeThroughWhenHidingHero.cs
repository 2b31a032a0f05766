using System.Numerics;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

// A big model (a boss) that turns see-through while one of its parts stands between the camera and the hero, so the
// hero and the hero's health bar stay in sight in the fight, and solid again once the view is clear; a see-through
// model stays so until the view clears its parts by a margin.
public sealed class SeeThroughWhenHidingHero : Behaviour, ILateUpdate
{
    public float opacity = 0.3f;
    public float chestHeight = 1f;
    public float headHeight = 1.9f;
    public float margin = 0.2f;
    public float keepMargin = 0.6f;

    [NonSerialized] private MeshRenderer[] _parts = [];
    [NonSerialized] private Color[] _tints = [];
    [NonSerialized] public bool seeThrough;

    protected override void Start()
    {
        _parts = GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToArray();
        _tints = _parts.Select(p => p.tint).ToArray();
    }

    protected override void OnDisable()
    {
        if (seeThrough) Show(false);
    }

    public void LateUpdate()
    {
        if (_parts.Length == 0 || Camera.Main is not { IsAlive: true } camera || Service<Player>.Get() is not { IsAlive: true } hero) return;
        var eye = camera.Transform.Position;
        var feet = hero.Transform.Position;
        var grow = seeThrough ? keepMargin : margin;
        var hides = false;
        foreach (var part in _parts)
        {
            if (!part.IsActiveAndEnabled || !part.TryGetWorldBounds(out var c, out var size)) continue;
            var half = size * 0.5f + new Vector3(grow);
            if (Crosses(eye, feet + new Vector3(0f, chestHeight, 0f), c - half, c + half) ||
                Crosses(eye, feet + new Vector3(0f, headHeight, 0f), c - half, c + half))
            {
                hides = true;
                break;
            }
        }
        if (hides != seeThrough) Show(hides);
    }

    // Whether the segment from a to b passes through the box.
    public static bool Crosses(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (var axis = 0; axis < 3; axis++)
        {
            var (o, dd, lo, hi) = axis switch { 0 => (a.X, d.X, min.X, max.X), 1 => (a.Y, d.Y, min.Y, max.Y), _ => (a.Z, d.Z, min.Z, max.Z) };
            if (MathF.Abs(dd) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var (near, far) = ((lo - o) / dd, (hi - o) / dd);
            if (near > far) (near, far) = (far, near);
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1) return false;
        }
        return true;
    }

    private void Show(bool through)
    {
        seeThrough = through;
        for (var i = 0; i < _parts.Length; i++)
        {
            if (!_parts[i].IsAlive) continue;
            var t = _tints[i];
            _parts[i].tint = through ? t with { A = t.A * opacity } : t;
        }
    }
}
