using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Navigation;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.UI.Hud;
using Rect = Orv.Engine.UI.Rect;

namespace Orv.UI.Markers;

// Owns and places every edge marker once per frame. The screen centre and bounds follow the window's current size.
public sealed class MarkerManager : Behaviour, IProcessable
{
    public MarkersData? markersData;
    public Marker? template;
    [NonSerialized] public Camera? mainCamera;
    [NonSerialized] public Vector3 screenCentre;
    [NonSerialized] public Vector3 size;
    [NonSerialized] public Vector3 screenBounds;
    [NonSerialized] public List<Marker> markers = [];

    // Canvas units kept clear along the top edge, so arrows never cover the HUD's top row (wallet, level bar).
    public float topInset;

    private Pool<Marker>? _markersPool;
    private RectTransform? _ownRect;
    private int _screenWidth = -1;
    private int _screenHeight = -1;
    private float _appliedInset = -1f;
    private readonly List<Rect> _panels = [];

    protected override void Awake()
    {
        Service<MarkerManager>.Set(this);
        _ownRect = GetComponent<RectTransform>();
        if (template is not null)
        {
            _markersPool = new Pool<Marker>(template);
            template.GameObject.SetActive(false);
        }
        mainCamera = Camera.Main;
        RefreshScreen(Screen.Width, Screen.Height);
    }

    public Marker? GetMarker(IMarkable place, Transform target, MarkerType type)
    {
        if (_markersPool is null) return null;
        var marker = _markersPool.Get(Transform);
        marker.Transform.LocalPosition = Vector3.Zero;
        marker.GameObject.SetActive(true);
        marker.Init(place, target, markersData?[type] ?? "");
        markers.Add(marker);
        marker.SetState(true);
        return marker;
    }

    // A removed marker leaves the screen at once; the place's own world marker is the caller's to show or hide.
    public void Remove(Marker? marker)
    {
        if (marker is null || !markers.Remove(marker)) return;
        marker.isActive = false;
        marker.GameObject.SetActive(false);
        _markersPool?.Reclaim(marker);
    }

    public void Process(float deltaTime)
    {
        if (mainCamera is not { IsAlive: true }) mainCamera = Camera.Main;
        if (mainCamera is null) return;
        if (Screen.Width != _screenWidth || Screen.Height != _screenHeight || topInset != _appliedInset) RefreshScreen(Screen.Width, Screen.Height);
        var heroGround = Service<IHeroPosition>.Get() is { } hero ? GroundOf(hero.HeroPosition) : null;
        foreach (var marker in markers)
        {
            // A place on other ground (the open world seen from a dungeon hall) gets no arrow.
            if (heroGround is not null && marker.target is { } target && !target.GameObject.IsDestroyed && GroundOf(target.Position) != heroGround)
            {
                if (marker.isActive) marker.SetState(false);
                continue;
            }
            Place(marker, mainCamera);
        }
    }

    // The walkable ground whose area holds the point: the open world, a dungeon hall, the ladder's hall.
    private static NavSurface? GroundOf(Vector3 point)
    {
        if (Runtime.CurrentOrNull is not { } runtime) return null;
        var surfaces = NavigationWorld.For(runtime).Surfaces;
        for (var i = 0; i < surfaces.Count; i++)
        {
            var s = surfaces[i];
            if (!s.IsActiveAndEnabled) continue;
            var c = s.Transform.TransformPoint(s.center);
            if (MathF.Abs(point.X - c.X) <= s.size.X * 0.5f && MathF.Abs(point.Z - c.Z) <= s.size.Z * 0.5f) return s;
        }
        return null;
    }

    // Centre and half-extents in pixels: the template's half size keeps a whole marker on screen, and the box the
    // arrows run along stops below the top inset (y counts up from the bottom).
    public void RefreshScreen(int width, int height)
    {
        _screenWidth = width;
        _screenHeight = height;
        _appliedInset = topInset;
        var inset = Math.Clamp(topInset * CanvasScale(), 0f, height * 0.5f);
        screenCentre = new Vector3(width / 2f, (height - inset) / 2f, 0f);
        var half = TemplateHalfSize();
        size = new Vector3(half.X, half.Y, 0f);
        screenBounds = new Vector3(MathF.Max(0f, screenCentre.X - size.X), MathF.Max(0f, screenCentre.Y - size.Y), 0f);
    }

    private float CanvasScale() => (_ownRect ?? GetComponent<RectTransform>())?.Canvas?.ScaleFactor ?? 1f;

    private void Place(Marker marker, Camera camera)
    {
        if (marker.target is null || marker.target.GameObject.IsDestroyed) return;
        var p = MarkersCore.GetScreenPosition(camera, marker.target.Position);
        if (MarkersCore.IsTargetVisible(p, _screenWidth, _screenHeight))
        {
            if (marker.isActive) marker.SetState(false);
            return;
        }
        if (!marker.isActive) marker.SetState(true);

        var s = MarkersCore.GetScale(p);
        marker.Transform.LocalScale = new Vector3(s);
        var tint = new Color(1f, 1f, 1f, s);
        if (marker.mainImage is not null) marker.mainImage.color = tint;
        marker.SetImageColor(tint);

        MarkersCore.GetArrowIndicatorPositionAndAngle(ref p, out var angle, screenCentre, screenBounds);
        KeepClearOfPanels(ref p, s, MarkersCore.RotationDegrees(angle) * MathF.PI / 180f);
        marker.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MarkersCore.RotationDegrees(angle) * MathF.PI / 180f);
        if (_ownRect is { } rect && rect.ScreenPointToLocal(new Vector2(p.X, p.Y), out var local))
            marker.Transform.LocalPosition = new Vector3(local, 0f);
        else
            marker.Transform.Position = new Vector3(p.X, p.Y, 0f);
        marker.SetRotation(Quaternion.Identity);
    }

    // An arrow that lands under a HUD panel runs along its side of the frame to the nearest clear place, or, with
    // none on that side, to the nearest clear place round the frame.
    private void KeepClearOfPanels(ref Vector3 p, float scale, float turn)
    {
        HudPanel.ShownBoxes(_panels);
        if (_panels.Count == 0) return;
        // The turned frame's box.
        var (c, n) = (MathF.Abs(MathF.Cos(turn)), MathF.Abs(MathF.Sin(turn)));
        var half = new Vector2(c * size.X + n * size.Y, n * size.X + c * size.Y) * scale;
        var box = new Rect(p.X - half.X, p.Y - half.Y, half.X * 2f, half.Y * 2f);
        var onSide = MathF.Abs(MathF.Abs(p.X - screenCentre.X) - screenBounds.X) < 0.5f;
        var min = onSide ? screenCentre.Y - screenBounds.Y : screenCentre.X - screenBounds.X;
        var max = onSide ? screenCentre.Y + screenBounds.Y : screenCentre.X + screenBounds.X;
        var frame = new Rect(screenCentre.X - screenBounds.X, screenCentre.Y - screenBounds.Y, screenBounds.X * 2f, screenBounds.Y * 2f);
        if (!HudClearance.Slide(ref box, _panels, onSide, min, max) && !HudClearance.NearestOnFrame(ref box, _panels, frame))
        {
            var push = HudClearance.Push(box, _panels, new Rect(0f, 0f, _screenWidth, _screenHeight));
            box = new Rect(box.X + push.X, box.Y + push.Y, box.Width, box.Height);
        }
        p = new Vector3(box.Center.X, box.Center.Y, p.Z);
    }

    private Vector2 TemplateHalfSize()
    {
        if (template?.GetComponent<RectTransform>() is not { } rect) return Vector2.Zero;
        return rect.SizeDelta * 0.5f * CanvasScale();
    }
}
