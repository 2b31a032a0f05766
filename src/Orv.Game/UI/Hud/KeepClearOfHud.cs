using System.Numerics;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Rect = Orv.Engine.UI.Rect;

namespace Orv.UI.Hud;

// A label over the world (a site's price, a gate's sign) that moves aside on screen while it would lie under a HUD
// panel, and comes back to its place once the panel is clear of it.
public sealed class KeepClearOfHud : Behaviour, ILateUpdate
{
    [NonSerialized] private RectTransform? _rect;
    [NonSerialized] private Vector3 _home;
    [NonSerialized] private bool _placed;
    [NonSerialized] private readonly List<Rect> _panels = [];

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>();
        _home = Transform.LocalPosition;
        _placed = true;
    }

    public void LateUpdate()
    {
        if (!_placed || _rect is null) return;
        Transform.LocalPosition = _home;
        if (Camera.Main is not { IsAlive: true } camera) return;
        HudPanel.ShownBoxes(_panels);
        if (_panels.Count == 0) return;
        var centre = camera.WorldToScreenPoint(Transform.Position);
        if (centre.Z <= 0f) return;
        var box = OnScreen(_rect, camera);
        var push = HudClearance.Push(box, _panels, new Rect(0f, 0f, Screen.Width, Screen.Height));
        if (push == Vector2.Zero) return;
        var from = camera.ScreenToWorldPoint(centre);
        var to = camera.ScreenToWorldPoint(new Vector3(centre.X + push.X, centre.Y + push.Y, centre.Z));
        Transform.Position += to - from;
    }

    // The box the label covers on screen, in pixels from the bottom left.
    public static Rect OnScreen(RectTransform rect, Camera camera)
    {
        var r = rect.Rect;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Span<Vector2> corners = [new(r.X, r.Y), new(r.XMax, r.Y), new(r.X, r.YMax), new(r.XMax, r.YMax)];
        foreach (var c in corners)
        {
            var p = camera.WorldToScreenPoint(rect.Transform.TransformPoint(new Vector3(c, 0f)));
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        return Rect.MinMax(minX, minY, maxX, maxY);
    }
}
