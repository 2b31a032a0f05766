using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Color = Orv.Engine.Mathx.Color;
using Transform = Orv.Engine.Scenes.Transform;

namespace Orv.Desktop.Rendering;

/// <summary>
/// Draws the 3D world: the active model parts the camera can see, with the lit shader, and one flat blob shadow under
/// each model that casts one.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.25f);

    private readonly Dictionary<PrimitiveShape, Mesh> _meshes = [];
    private readonly Mesh _disc;
    private Shader _shader;
    private Material _material;
    private int _lightDirLoc;
    private int _lightColorLoc;
    private int _ambientLoc;

    public SceneRenderer()
    {
        _meshes[PrimitiveShape.Cube] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[PrimitiveShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        _meshes[PrimitiveShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 14);
        _meshes[PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[PrimitiveShape.Capsule] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        // A flat 18-sided disc of diameter 1 lying on the ground: 18 triangles.
        _disc = Raylib.GenMeshPoly(18, 0.5f);
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
    }

    /// <summary>The parts drawn in the last pass (those in view).</summary>
    public int PartsDrawn { get; private set; }

    /// <summary>The shadows drawn in the last pass.</summary>
    public int ShadowsDrawn { get; private set; }

    public Color Background(Camera? camera) => camera?.backgroundColor ?? new Color(0.45f, 0.7f, 0.9f);

    /// <summary>The drawing library's camera for <paramref name="camera"/>, in its right-handed space.</summary>
    public static Camera3D ToCamera3D(Camera camera) => new()
    {
        Position = Conversions.ToGpu(camera.Transform.Position),
        Target = Conversions.ToGpu(camera.Transform.Position + camera.Transform.Forward),
        Up = Conversions.ToGpu(camera.Transform.Up),
        FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
        Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    /// <summary>Sets the lit shader's light from the scene's main light (or the default light).</summary>
    public void ApplyLight()
    {
        var light = Light.Main;
        var dir = Conversions.ToGpu(light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)));
        var lc = light is null ? new Vector3(0.8f) : new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
        var amb = light is null ? new Vector3(0.45f) : new Vector3(light.ambient.R, light.ambient.G, light.ambient.B);
        Raylib.SetShaderValue(_shader, _lightDirLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, amb, ShaderUniformDataType.Vec3);
    }

    /// <summary>The lit material the parts are drawn with, its colour set per part.</summary>
    public Material Material => _material;

    /// <summary>The mesh a shape is drawn with.</summary>
    public Mesh MeshOf(PrimitiveShape shape) => _meshes[shape];

    /// <summary>Draws the world from <paramref name="camera"/>; <paramref name="inWorld"/> draws more into the same 3D pass.</summary>
    public void Draw(Camera camera, Action? inWorld = null)
    {
        ApplyLight();
        var frustum = camera.Frustum();
        Raylib.BeginMode3D(ToCamera3D(camera));
        Rlgl.DisableBackfaceCulling();
        var parts = MeshRenderer.AllActive;
        PartsDrawn = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsAlive) continue;
            var m = part.PartMatrix;
            if (!frustum.Intersects(m.Translation, BoundingRadius(m))) continue;
            DrawPart(part, m);
            PartsDrawn++;
        }
        DrawShadows(parts, frustum);
        inWorld?.Invoke();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    // Half the diagonal of the part's box: the three scaled axes of its matrix are the box's edges.
    private static float BoundingRadius(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(x + y + z);
    }

    private void DrawPart(MeshRenderer part, in Matrix4x4 m)
    {
        SetColor(part.FinalColor);
        switch (part.shape)
        {
            case PrimitiveShape.Cylinder or PrimitiveShape.Cone:
                // The generated meshes stand on y = 0; ours are centred.
                DrawMesh(_meshes[part.shape], Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * m);
                break;
            case PrimitiveShape.Capsule:
                DrawCapsule(part);
                break;
            default:
                DrawMesh(_meshes[part.shape], m);
                break;
        }
    }

    private void DrawCapsule(MeshRenderer part)
    {
        // A cylinder between two half-spheres, all inside the part's size.
        var radius = MathF.Max(part.size.X, part.size.Z) * 0.5f;
        var body = MathF.Max(part.size.Y - 2f * radius, 0f);
        var world = part.Transform.LocalToWorldMatrix;
        var baseM = Matrix4x4.CreateTranslation(part.center) * world;
        DrawMesh(_meshes[PrimitiveShape.Cylinder], Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * Matrix4x4.CreateScale(radius * 2f, body, radius * 2f) * baseM);
        var sphere = Matrix4x4.CreateScale(radius * 2f);
        DrawMesh(_meshes[PrimitiveShape.Sphere], sphere * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * baseM);
        DrawMesh(_meshes[PrimitiveShape.Sphere], sphere * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * baseM);
    }

    // One disc per model: the parts of a model follow each other in the list, and a part whose disc is centred inside
    // the disc of the model so far (its trunk under its crown, a head over a body) widens that disc instead of adding
    // one. A model is the parent of its first shadow-casting part and everything under it.
    private void DrawShadows(IReadOnlyList<MeshRenderer> parts, in ViewFrustum frustum)
    {
        SetColor(ShadowColor);
        ShadowsDrawn = 0;
        Transform? model = null;
        var pending = false;
        var center = Vector2.Zero;
        var radius = 0f;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.castShadow || !part.IsAlive) continue;
            var p = part.Transform.TransformPoint(part.center);
            if (p.Y < 0.05f) continue;
            var s = part.Transform.LossyScale;
            var r = 0.5f * MathF.Max(MathF.Abs(part.size.X * s.X), MathF.Abs(part.size.Z * s.Z));
            var c = new Vector2(p.X, p.Z);
            var sameModel = pending && model is not null && part.Transform.IsChildOf(model);
            if (sameModel && Vector2.DistanceSquared(c, center) <= MathF.Max(radius, r) * MathF.Max(radius, r))
            {
                if (r > radius)
                {
                    radius = r;
                    center = c;
                }
                continue;
            }
            if (pending) DrawShadow(center, radius, frustum);
            model = part.Transform.Parent ?? part.Transform;
            pending = true;
            center = c;
            radius = r;
        }
        if (pending) DrawShadow(center, radius, frustum);
    }

    private void DrawShadow(Vector2 center, float radius, in ViewFrustum frustum)
    {
        var ground = new Vector3(center.X, 0.02f, center.Y);
        if (!frustum.Intersects(ground, radius)) return;
        DrawMesh(_disc, Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(ground));
        ShadowsDrawn++;
    }

    private void SetColor(Color c)
    {
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Conversions.ToRaylib(c);
        }
    }

    private void DrawMesh(Mesh mesh, Matrix4x4 world) => Raylib.DrawMesh(mesh, _material, Conversions.ToGpu(world));

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_disc);
        Raylib.UnloadShader(_shader);
    }
}
