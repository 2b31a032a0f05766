using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// Sends a handful of resource icons from a world point to the HUD's resource panel, which shakes as each arrives.
// The flights and the shake run on their own fields, stepped each frame as a tween would be (from the frame after
// the one that starts them, on the game clock), so a kill's icons make nothing once the pool is warm.
public sealed class FlyingResourceViews : Orv.Engine.Scenes.Behaviour, IUpdate
{
    public RectTransform? resourcePanel;
    public FlyingResourceView? iconTemplate;
    public int amount = 5;
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 0.9f;
    public Ease easeType = Ease.InQuad;
    public float spread = 1f;

    // The panel's shake on each arrival: a tenth of a second of linear jitter of a tenth of its scale, fading out.
    internal const float ShakeDuration = 0.1f;
    internal const float ShakeStrength = 0.1f;
    internal const int ShakeVibrato = 10;

    private Pool<FlyingResourceView>? _imagePool;
    [NonSerialized] public Random random = GameRandom.For("Hud");

    private readonly List<FlyingResourceView> _flights = [];
    private readonly ShakeCurve _shake = new();
    private bool _shaking;
    private bool _shakeStarted;
    private long _shakeFrame;
    private double _shakeElapsed;
    private Vector3 _panelScale;

    public int Flying { get; private set; }

    protected override void Awake()
    {
        Service<FlyingResourceViews>.Set(this);
        if (iconTemplate is not null)
        {
            _imagePool = new Pool<FlyingResourceView>(iconTemplate);
            iconTemplate.GameObject.SetActive(false);
        }
    }

    public void Animate(ResourceType type, Vector3 point)
    {
        if (_imagePool is null || resourcePanel is null || Transform.Parent is not { } parent) return;
        var parentRect = parent.GameObject.GetComponent<RectTransform>();
        var camera = Camera.Main;
        if (parentRect is null || camera is null) return;
        var target = PanelInParent(parentRect);
        for (var i = 0; i < amount; i++)
        {
            var icon = _imagePool.Get(parent);
            if (icon.image is not null) icon.image.SpriteName = Wallet.IconName(type);
            var world = point + new Vector3((float)(random.NextDouble() * 2 - 1) * spread, 0f, 0f);
            var screen = camera.WorldToScreenPoint(world);
            if (!parentRect.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out var local)) local = Vector2.Zero;
            icon.Transform.LocalPosition = new Vector3(local, 0f);
            var duration = minAnimDuration + (float)random.NextDouble() * MathF.Max(0f, maxAnimDuration - minAnimDuration);
            Flying++;
            icon.to = new Vector3(target, 0f);
            icon.duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
            icon.elapsed = 0;
            icon.sentFrame = Time.FrameCount;
            icon.started = false;
            _flights.Add(icon);
        }
    }

    public void Update()
    {
        var frame = Time.FrameCount;
        var dt = Time.DeltaTime;
        if (!float.IsFinite(dt) || dt < 0f) dt = 0f;
        for (var i = 0; i < _flights.Count;)
        {
            var icon = _flights[i];
            if (!icon.IsAlive)
            {
                // Gone with its scene: it lands nowhere.
                _flights.RemoveAt(i);
                Flying--;
                continue;
            }
            if (icon.sentFrame == frame || !Fly(icon, dt))
            {
                i++;
                continue;
            }
            _flights.RemoveAt(i);
            Arrive(icon);
        }
        if (_shaking) Shake(frame, dt);
    }

    // One frame of an icon's flight from where it stands when it sets off; true when it has landed.
    private bool Fly(FlyingResourceView icon, float dt)
    {
        var t = icon.Transform;
        if (!icon.started)
        {
            icon.started = true;
            icon.from = t.LocalPosition;
        }
        icon.elapsed += dt;
        var landed = icon.elapsed >= icon.duration;
        var progress = landed ? 1f : (float)(icon.elapsed / icon.duration);
        var eased = EaseFunctions.Evaluate(easeType, progress);
        if (!float.IsFinite(eased)) eased = progress;
        t.LocalPosition = icon.from + (icon.to - icon.from) * eased;
        return landed;
    }

    private void Arrive(FlyingResourceView icon)
    {
        Flying--;
        _imagePool?.Reclaim(icon);
        if (resourcePanel is not { IsAlive: true } panel) return;
        // A shake still running ends where it began before the next one starts.
        if (_shaking && _shakeStarted) panel.Transform.LocalScale = _panelScale;
        _shake.Draw(TweenSystem.Current.Random, ShakeDuration, new Vector3(ShakeStrength), ShakeVibrato, fadeOut: true);
        _shaking = true;
        _shakeStarted = false;
        _shakeElapsed = 0;
        _shakeFrame = Time.FrameCount;
    }

    private void Shake(long frame, float dt)
    {
        if (resourcePanel is not { IsAlive: true } panel)
        {
            _shaking = false;
            return;
        }
        if (_shakeFrame == frame) return;
        var t = panel.Transform;
        if (!_shakeStarted)
        {
            _shakeStarted = true;
            _panelScale = t.LocalScale;
        }
        _shakeElapsed += dt;
        if (_shakeElapsed >= ShakeDuration)
        {
            t.LocalScale = _panelScale;
            _shaking = false;
            return;
        }
        t.LocalScale = _panelScale + _shake.At((float)(_shakeElapsed / ShakeDuration));
    }

    // The panel's centre as read now, in the parent's space.
    private Vector2 PanelInParent(RectTransform parentRect)
    {
        var centre = resourcePanel!.CanvasRect.Center;
        return Matrix3x2.Invert(parentRect.LocalToCanvasMatrix, out var inverse) ? Vector2.Transform(centre, inverse) : centre;
    }
}
