using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Color = Orv.Engine.Mathx.Color;

namespace Orv.Desktop.Rendering;

/// <summary>Draws the 3D world: every active model part with the lit shader, and blob shadows under the parts that cast one.</summary>
internal sealed class SceneRenderer : IDisposable
{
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
        _disc = Raylib.GenMeshCylinder(0.5f, 0.01f, 18);
        _shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
    }

    public int PartsDrawn { get; private set; }

    public Color Background(Camera? camera) => camera?.backgroundColor ?? new Color(0.45f, 0.7f, 0.9f);

    /// <summary>Draws the world from <paramref name="camera"/>; <paramref name="inWorld"/> draws more into the same 3D pass.</summary>
    public void Draw(Camera camera, Action? inWorld = null)
    {
        var camera3D = new Camera3D
        {
            Position = Conversions.ToGpu(camera.Transform.Position),
            Target = Conversions.ToGpu(camera.Transform.Position + camera.Transform.Forward),
            Up = Conversions.ToGpu(camera.Transform.Up),
            FovY = camera.orthographic ? camera.orthographicSize * 2f : camera.fieldOfView,
            Projection = camera.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        var light = Light.Main;
        var dir = Conversions.ToGpu(light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)));
        var lc = light is null ? new Vector3(0.8f) : new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
        var amb = light is null ? new Vector3(0.45f) : new Vector3(light.ambient.R, light.ambient.G, light.ambient.B);
        Raylib.SetShaderValue(_shader, _lightDirLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, amb, ShaderUniformDataType.Vec3);

        Raylib.BeginMode3D(camera3D);
        Rlgl.DisableBackfaceCulling();
        var parts = MeshRenderer.AllActive;
        PartsDrawn = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsAlive) continue;
            DrawPart(part);
            PartsDrawn++;
        }
        DrawShadows(parts);
        inWorld?.Invoke();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawPart(MeshRenderer part)
    {
        SetColor(part.FinalColor);
        var m = part.PartMatrix;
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

    private void DrawShadows(IReadOnlyList<MeshRenderer> parts)
    {
        SetColor(new Color(0f, 0f, 0f, 0.25f));
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.castShadow || !part.IsAlive) continue;
            var p = part.Transform.TransformPoint(part.center);
            if (p.Y < 0.05f) continue;
            var s = part.Transform.LossyScale;
            var d = MathF.Max(part.size.X * s.X, part.size.Z * s.Z);
            DrawMesh(_disc, Matrix4x4.CreateScale(d, 1f, d) * Matrix4x4.CreateTranslation(p.X, 0.02f, p.Z));
        }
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
