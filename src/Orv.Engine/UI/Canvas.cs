using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Hosting;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.UI.Layout;

namespace Orv.Engine.UI;

/// <summary>
/// The root of a tree of user-interface elements. A screen canvas covers the window: its rectangle is the screen size
/// divided by its <see cref="CanvasScaler"/>'s factor, and its space is screen pixels. A world canvas is placed by its
/// object's transform (whose scale says how many world units one UI unit is); its rectangle is its
/// <see cref="RectTransform"/>'s size around the pivot, and the renderer projects it. Canvases draw in ascending
/// <see cref="sortingOrder"/>, world canvases before screen canvases; inside a canvas, elements draw depth first in
/// sibling order, so a later sibling is drawn over an earlier one and receives the pointer first. A canvas under
/// another canvas is a plain container of that canvas (disabling it hides its elements).
/// </summary>
public sealed class Canvas : Behaviour
{
    [field: SerializeField]
    public CanvasRenderMode renderMode
    {
        get;
        set { if (field != value) { field = value; LayoutDirty = true; } }
    }
    public int sortingOrder;

    /// <summary>The camera that looks at a world canvas: it projects the pointer and is what the canvas faces.</summary>
    public Camera? worldCamera;

    /// <summary>When set, a world canvas turns to the camera's rotation each frame before layout.</summary>
    public bool faceCamera;

    private UISystem? _system;
    private LayoutStamp _stamp;

    internal bool LayoutDirty = true;
    internal int RegistrationIndex;

    public bool IsWorldSpace => renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>True when no enabled canvas stands above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>Screen pixels per UI unit on a screen canvas (from its scaler); 1 on a world canvas.</summary>
    public float ScaleFactor =>
        !IsWorldSpace && GameObject.GetComponent<CanvasScaler>() is { Enabled: true } scaler ? scaler.ComputeScaleFactor(Screen.Width, Screen.Height) : 1f;

    /// <summary>The canvas's own rectangle after the latest layout, in UI units.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return RootRectTransform()?.LayoutRect ?? ScreenRootRect();
        }
    }

    protected internal override void OnEnable()
    {
        LayoutDirty = true;
        _system = UISystem.For(Runtime.Current);
        _system.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        MarkLayoutDirty(Transform);
    }

    /// <summary>The camera used for a world canvas: its own, else the main camera.</summary>
    public Camera? EventCamera(Camera? preferred = null) => preferred ?? worldCamera ?? Camera.Main;

    /// <summary>
    /// Turns a screen pixel (bottom-left origin) into this canvas's space: the pixel itself on a screen canvas; on a
    /// world canvas the point where the camera's ray through the pixel meets the canvas plane, in canvas units.
    /// </summary>
    public bool ScreenToCanvasSpace(Vector2 screen, out Vector2 point, Camera? camera = null)
    {
        point = screen;
        if (!IsWorldSpace) return true;
        var cam = EventCamera(camera);
        if (cam is null || !cam.IsAlive) return false;
        var ray = cam.ScreenPointToRay(screen);
        if (!Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var toLocal)) return false;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var dir = Vector3.TransformNormal(ray.Direction, toLocal);
        if (MathF.Abs(dir.Z) < 1e-6f) return false;
        var t = -origin.Z / dir.Z;
        if (t < 0f) return false;
        var hit = origin + dir * t;
        point = new Vector2(hit.X, hit.Y);
        return true;
    }

    /// <summary>The matrix from canvas space to screen pixels' space root: the scale on screen canvases, none on world ones.</summary>
    internal Matrix3x2 RootMatrix => IsWorldSpace ? Matrix3x2.Identity : Matrix3x2.CreateScale(ScaleFactor);

    /// <summary>From the space of <paramref name="element"/> (a transform under this canvas) into canvas space.</summary>
    internal Matrix3x2 LocalToCanvas(Transform element)
    {
        var m = Matrix3x2.Identity;
        var t = element;
        while (t is not null && !ReferenceEquals(t, Transform))
        {
            m *= LocalMatrix(t);
            t = t.Parent;
        }
        return m * RootMatrix;
    }

    /// <summary>An element's placement in its parent's space: scale, then rotation about z, then its local position.</summary>
    internal static Matrix3x2 LocalMatrix(Transform t)
    {
        var s = t.LocalScale;
        var p = t.LocalPosition;
        var x = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        var angle = MathF.Abs(x.X) < 1e-7f && MathF.Abs(x.Y) < 1e-7f ? 0f : MathF.Atan2(x.Y, x.X);
        var m = Matrix3x2.CreateScale(s.X, s.Y);
        if (angle != 0f) m *= Matrix3x2.CreateRotation(angle);
        m.M31 += p.X;
        m.M32 += p.Y;
        return m;
    }

    /// <summary>Runs the layout of this canvas now if anything changed since the last one.</summary>
    public void EnsureLayout()
    {
        if (!IsAlive) return;
        var root = FindRoot(Transform);
        if (root is not null && !ReferenceEquals(root, this))
        {
            root.EnsureLayout();
            return;
        }
        LayoutEngine.Shared.Run(this, ref _stamp, force: false);
    }

    /// <summary>Runs the layout of this canvas now, whether or not anything changed.</summary>
    public void ForceLayout() => LayoutEngine.Shared.Run(this, ref _stamp, force: true);

    internal RectTransform? RootRectTransform() => GameObject.GetComponent<RectTransform>();

    internal Rect ScreenRootRect()
    {
        var s = ScaleFactor;
        return new Rect(0f, 0f, Screen.Width / s, Screen.Height / s);
    }

    /// <summary>The outermost enabled canvas at or above <paramref name="t"/>.</summary>
    internal static Canvas? FindRoot(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x is not null; x = x.Parent)
            if (x.GameObject.GetComponent<Canvas>() is { } c && c.Enabled && !c.IsDestroyed) found = c;
        return found;
    }

    /// <summary>Marks the layout of the canvas that holds <paramref name="t"/> as needing a pass.</summary>
    internal static void MarkLayoutDirty(Transform t)
    {
        if (FindRoot(t) is { } canvas) canvas.LayoutDirty = true;
    }
}
