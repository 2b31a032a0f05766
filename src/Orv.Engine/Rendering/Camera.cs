using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>
/// A perspective (or orthographic) camera looking along its object's forward axis. Screen points are in pixels with
/// the origin at the bottom left and z the distance in front of the camera, as the game's UI code expects.
/// </summary>
public sealed class Camera : Behaviour
{
    private static List<Camera> EnabledCameras => Orv.Engine.Hosting.Runtime.CurrentOrNull?.Registry<Camera>() ?? NoCameras;

    private static readonly List<Camera> NoCameras = [];

    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.9f);
    public int depth;

    /// <summary>When set, the camera renders into this texture instead of the screen (preview cameras).</summary>
    public RenderTexture? targetTexture;

    /// <summary>
    /// When set, the camera draws only the model parts of this object and its children, against
    /// <see cref="backgroundColor"/>: a preview of one character that nothing of the world around it shows in or
    /// hides.
    /// </summary>
    [NonSerialized] public Transform? drawOnly;

    /// <summary>Objects under <see cref="drawOnly"/> whose parts the camera leaves out (a character's ground ring or bar).</summary>
    [NonSerialized] public Transform[] drawExcept = [];

    /// <summary>
    /// Whether the camera draws a model part of this object: any, unless <see cref="drawOnly"/> limits it, and then
    /// none under <see cref="drawExcept"/>.
    /// </summary>
    public bool Draws(Transform part)
    {
        if (drawOnly is not { } only) return true;
        if (only.GameObject.IsDestroyed || !part.IsChildOf(only)) return false;
        foreach (var except in drawExcept)
            if (part.IsChildOf(except)) return false;
        return true;
    }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in EnabledCameras)
                if (c.IsAlive && c.targetTexture is null && c.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> AllCameras => EnabledCameras;

    public int PixelWidth => targetTexture?.width ?? Screen.Width;

    public int PixelHeight => targetTexture?.height ?? Screen.Height;

    public float Aspect => PixelHeight == 0 ? 1f : (float)PixelWidth / PixelHeight;

    protected internal override void OnEnable() => EnabledCameras.Add(this);

    protected internal override void OnDisable() => EnabledCameras.Remove(this);

    /// <summary>World to view space: the camera at the origin looking down +Z, +Y up, +X right.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>What the camera sees, for culling: its view volume between its clip planes.</summary>
    public ViewFrustum Frustum() => new(ViewMatrix, orthographic, fieldOfView, orthographicSize, Aspect, nearClipPlane, farClipPlane);

    /// <summary>Projects a world point to pixels (bottom-left origin); z is the depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var vp = ViewToViewport(v);
        return new Vector3(vp.X * PixelWidth, vp.Y * PixelHeight, v.Z);
    }

    /// <summary>Projects a world point to the viewport ((0,0) bottom left, (1,1) top right); z is the depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        var vp = ViewToViewport(v);
        return new Vector3(vp.X, vp.Y, v.Z);
    }

    private Vector2 ViewToViewport(Vector3 v)
    {
        if (orthographic)
        {
            var halfH = MathF.Max(orthographicSize, MathX.Epsilon);
            return new Vector2(0.5f + v.X / (2f * halfH * Aspect), 0.5f + v.Y / (2f * halfH));
        }
        var tan = MathF.Tan(MathX.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        // Points behind the camera are mirrored by the divide, as usual; callers check z.
        var z = MathF.Abs(v.Z) < MathX.Epsilon ? MathX.Epsilon : v.Z;
        return new Vector2(0.5f + v.X / (z * tan * Aspect) * 0.5f, 0.5f + v.Y / (z * tan) * 0.5f);
    }

    /// <summary>A ray from the camera through a pixel (bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 pixel)
    {
        var vx = (pixel.X / Math.Max(1, PixelWidth) - 0.5f) * 2f;
        var vy = (pixel.Y / Math.Max(1, PixelHeight) - 0.5f) * 2f;
        if (orthographic)
        {
            var local = new Vector3(vx * orthographicSize * Aspect, vy * orthographicSize, 0f);
            return new Ray(Transform.TransformPoint(local), Transform.Forward);
        }
        var tan = MathF.Tan(MathX.Clamp(fieldOfView, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        var dir = new Vector3(vx * tan * Aspect, vy * tan, 1f);
        return new Ray(Transform.Position, MathX.SafeNormalize(Transform.TransformDirection(dir)));
    }

    /// <summary>The world point at a pixel and a depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 pixelAndDepth)
    {
        var ray = ScreenPointToRay(new Vector2(pixelAndDepth.X, pixelAndDepth.Y));
        if (orthographic) return ray.Origin + ray.Direction * pixelAndDepth.Z;
        var cos = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.Origin + ray.Direction * (pixelAndDepth.Z / MathF.Max(cos, MathX.Epsilon));
    }
}
