using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.UI;

namespace Orv.Features.Buildings;

// The price labels that no camera could see at their last refresh wait here with that refresh's price. Late in the
// frame, once the camera has moved and before the interface is laid out and drawn, each one a camera may now see puts
// its price up, so a label never shows an older price than it would have had it been refreshed all along.
internal sealed class CostViewsInView : IEngineSystem
{
    private readonly List<ABuilding> _waiting = [];

    // Before the interface's layout pass (1000), after every behaviour's late update (the camera follow).
    public int Order => 900;

    public int Count => _waiting.Count;

    public static CostViewsInView For(Runtime runtime) => runtime.GetOrAddSystem(static _ => new CostViewsInView());

    public void Wait(ABuilding building)
    {
        if (!_waiting.Contains(building)) _waiting.Add(building);
    }

    public void LateUpdate()
    {
        for (var i = _waiting.Count - 1; i >= 0; i--)
        {
            var building = _waiting[i];
            // A label switched off meanwhile is put up by its own switching on.
            if (building.IsAlive && building.CostViewWaiting && building.costView is { } label && label.GameObject.ActiveInHierarchy)
            {
                if (!MaySee(label)) continue;
                building.ShowCostView();
            }
            _waiting[i] = _waiting[^1];
            _waiting.RemoveAt(_waiting.Count - 1);
        }
    }

    // Whether any camera may see the label: a label on a world canvas is out of sight when the ball around its canvas
    // that holds the canvas and the label (turned any way the canvas may face, and half as large again) lies outside
    // every camera's view. A label on a screen canvas, or without a camera to judge by, is always seen.
    public static bool MaySee(TextLabel label)
    {
        if (label.RectTransform.Canvas is not { IsWorldSpace: true } canvas) return true;
        var cameras = Camera.AllCameras;
        if (cameras.Count == 0) return true;
        var centre = canvas.Transform.Position;
        var reach = 0f;
        if (canvas.GameObject.GetComponent<RectTransform>() is { } box) reach = Reach(box, centre);
        reach = MathF.Max(reach, Reach(label.RectTransform, centre)) * 1.5f + 0.1f;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsAlive && cameras[i].Frustum().Intersects(centre, reach)) return true;
        return false;
    }

    // The farthest corner of the element's rectangle from centre, in world units.
    private static float Reach(RectTransform element, Vector3 centre)
    {
        var r = element.Rect;
        var world = element.Transform.LocalToWorldMatrix;
        var far = 0f;
        far = MathF.Max(far, Vector3.Distance(Vector3.Transform(new Vector3(r.X, r.Y, 0f), world), centre));
        far = MathF.Max(far, Vector3.Distance(Vector3.Transform(new Vector3(r.XMax, r.Y, 0f), world), centre));
        far = MathF.Max(far, Vector3.Distance(Vector3.Transform(new Vector3(r.X, r.YMax, 0f), world), centre));
        far = MathF.Max(far, Vector3.Distance(Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), world), centre));
        return far;
    }
}
