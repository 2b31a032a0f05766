/*
 * Animate takes icons from a pool, places each near the world point's spot on screen, and tweens
 * it to the panel's centre, all in the parent's local space. When a flight completes, Arrive gives
 * the icon back to the pool and shakes the panel. Awake has to run with a template set before
 * Animate can do anything, because the pool is made there. Flying goes up at launch and down on
 * arrival.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Rendering;
using Orv.Engine.Tweening;
using Orv.Engine.UI;

namespace Orv.UI.Hud;

// Sends a handful of resource icons from a world point to the HUD's resource panel, which shakes as each arrives.
public sealed class FlyingResourceViews : Orv.Engine.Scenes.Behaviour
{
    public RectTransform? resourcePanel;
    public FlyingResourceView? iconTemplate;
    public int amount = 5;
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 0.9f;
    public Ease easeType = Ease.InQuad;
    public float spread = 1f;

    private Pool<FlyingResourceView>? imagePool;
    [NonSerialized] public Random random = Random.Shared;

    public int Flying { get; private set; }

    protected override void Awake()
    {
        Service<FlyingResourceViews>.Set(this);
        if (iconTemplate is not null)
        {
            imagePool = new Pool<FlyingResourceView>(iconTemplate);
            iconTemplate.GameObject.SetActive(false);
        }
    }

    public void Animate(ResourceType type, Vector3 point)
    {
        if (imagePool is null || resourcePanel is null || Transform.Parent is not { } parent) return;
        var parentRect = parent.GameObject.GetComponent<RectTransform>();
        var camera = Camera.Main;
        if (parentRect is null || camera is null) return;
        var target = PanelInParent(parentRect);
        for (var i = 0; i < amount; i++)
        {
            var icon = imagePool.Get(parent);
            if (icon.image is not null) icon.image.SpriteName = Wallet.IconName(type);
            var world = point + new Vector3((float)(random.NextDouble() * 2 - 1) * spread, 0f, 0f);
            var screen = camera.WorldToScreenPoint(world);
            // If the screen point can't be mapped into the parent, the icon starts from the
            // parent's origin.
            if (!parentRect.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out var local)) local = Vector2.Zero;
            icon.Transform.LocalPosition = new Vector3(local, 0f);
            // With the defaults, a draw of 0.5 gives 0.5 + 0.5 * 0.4 = 0.7. Max stops a maximum
            // set below the minimum from shortening the flight.
            var duration = minAnimDuration + (float)random.NextDouble() * MathF.Max(0f, maxAnimDuration - minAnimDuration);
            Flying++;
            Tweens.LocalMove(icon.Transform, new Vector3(target, 0f), duration)
                .SetEase(easeType)
                .OnComplete(icon.landed ??= LandingOf(icon));
        }
    }

    private void Arrive(FlyingResourceView icon)
    {
        Flying--;
        imagePool?.Reclaim(icon);
        // The panel may be gone by the time an icon lands, so the count and the pool are settled
        // before this check.
        if (resourcePanel is not { IsAlive: true } panel) return;
        var t = panel.Transform;
        // Icons can land close together; the running shake is finished first so that shakes don't
        // pile up on one scale.
        t.TweenKill(complete: true);
        t.TweenShakeScale(0.1f, 0.1f, 10, fadeOut: true).OnComplete(rewindPanel ??= RewindPanel);
    }

    // Apart from Animate, so the icon's closure is made only on its first flight.
    private Action LandingOf(FlyingResourceView icon) => () => Arrive(icon);

    // Made once: the panel's shake ends by putting it back where it was.
    private Action? rewindPanel;

    private void RewindPanel()
    {
        if (resourcePanel is { IsAlive: true } panel) panel.Transform.TweenRewind();
    }

    // The panel's centre as read now, in the parent's space.
    private Vector2 PanelInParent(RectTransform parentRect)
    {
        var centre = resourcePanel!.CanvasRect.Center;
        // A parent matrix without an inverse, such as one scaled to zero, leaves the centre in
        // canvas space.
        return Matrix3x2.Invert(parentRect.LocalToCanvasMatrix, out var inverse) ? Vector2.Transform(centre, inverse) : centre;
    }
}
