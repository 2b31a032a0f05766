using System.Numerics;
using Orv.Engine.Rendering;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;
using Color = Orv.Engine.Mathx.Color;
using Transform = Orv.Engine.Scenes.Transform;

namespace Orv.Desktop.Rendering;

/// <summary>
/// Draws the 3D world: the active model parts the camera can see, with the lit shader, and one flat blob shadow under
/// each model that casts one, all gathered into one batch drawn with one call.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private static readonly Color ShadowColor = new(0f, 0f, 0f, 0.25f);

    private readonly Dictionary<PrimitiveShape, Mesh> _meshes = [];
    private readonly Mesh _disc;
    private readonly Dictionary<PrimitiveShape, ShapeMesh> _shapes = [];
    private readonly ShapeMesh _discShape;
    private readonly ShapeMesh _upperHalfSphere;
    private readonly ShapeMesh _lowerHalfSphere;
    // The generated mesh each shape came from and where it sits in the shape, for drawing parts one at a time.
    private readonly Dictionary<ShapeMesh, (Mesh Mesh, Matrix4x4 Offset)> _generated = [];
    private List<MeshDraw>? _capture;
    // Two sets taken in turn, so a preview drawn just before the main view never makes the driver wait for buffers it
    // is still reading.
    private readonly Batches[] _passes = [new(), new()];
    private int _nextPass;
    private Batches _pass = null!;
    private readonly LitShader _lit;
    private readonly LitShader _smoothLit;
    private readonly LitShader _flatLit;
    private Material _material;
    private Material _smoothMaterial;
    private Material _flatMaterial;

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
        // The generated cylinder and cone stand on y = 0; ours are centred.
        var down = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        foreach (var (shape, mesh) in _meshes)
            _shapes[shape] = ShapeMesh.Of(mesh, shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? down : Matrix4x4.Identity, open: shape == PrimitiveShape.Plane);
        _shapes[PrimitiveShape.Cylinder] = _shapes[PrimitiveShape.Cylinder].WithOneBandSide();
        _discShape = ShapeMesh.Of(_disc, Matrix4x4.Identity, open: true);
        _upperHalfSphere = _shapes[PrimitiveShape.Sphere].Half(upper: true);
        _lowerHalfSphere = _shapes[PrimitiveShape.Sphere].Half(upper: false);
        foreach (var (shape, mesh) in _meshes)
            _generated[_shapes[shape]] = (mesh, shape is PrimitiveShape.Cylinder or PrimitiveShape.Cone ? down : Matrix4x4.Identity);
        _generated[_discShape] = (_disc, Matrix4x4.Identity);
        _lit = new LitShader(Shaders.LitVertex, Shaders.LitFragment);
        _smoothLit = new LitShader(Shaders.BatchVertex, Shaders.BatchFragment);
        _flatLit = new LitShader(Shaders.FlatVertex, Shaders.FlatFragment);
        _material = NewMaterial(_lit.Shader);
        _smoothMaterial = NewMaterial(_smoothLit.Shader);
        _flatMaterial = NewMaterial(_flatLit.Shader);
    }

    private static Material NewMaterial(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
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
        _lit.SetLight(dir, lc, amb);
        _smoothLit.SetLight(dir, lc, amb);
        _flatLit.SetLight(dir, lc, amb);
    }

    /// <summary>The lit material for drawing one part at a time, its colour set per part (the bare benchmark loop).</summary>
    public Material Material => _material;

    /// <summary>The mesh a shape is drawn with.</summary>
    public Mesh MeshOf(PrimitiveShape shape) => _meshes[shape];

    /// <summary>Draws the world from <paramref name="camera"/>; <paramref name="inWorld"/> draws more into the same 3D pass.</summary>
    public void Draw(Camera camera, Action? inWorld = null)
    {
        ApplyLight();
        Raylib.BeginMode3D(ToCamera3D(camera));
        Rlgl.DisableBackfaceCulling();
        _pass = _passes[_nextPass];
        _nextPass = (_nextPass + 1) % _passes.Length;
        _pass.Clear();
        Gather(camera);
        DrawPass();
        inWorld?.Invoke();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// What <see cref="Draw"/> would draw from <paramref name="camera"/>, in its order, as one generated mesh, matrix
    /// (laid out for the drawing library) and colour per draw, for drawing it one part at a time (the bare benchmark
    /// loop). Only reads the world.
    /// </summary>
    public void Capture(Camera camera, List<MeshDraw> into)
    {
        into.Clear();
        _capture = into;
        try
        {
            Gather(camera);
        }
        finally
        {
            _capture = null;
        }
    }

    private void Gather(Camera camera)
    {
        var frustum = camera.Frustum();
        var parts = MeshRenderer.AllActive;
        PartsDrawn = 0;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.IsAlive || !camera.Draws(part.Transform)) continue;
            var m = part.PartMatrix;
            if (!frustum.Intersects(m.Translation, BoundingRadius(m))) continue;
            AddPart(part, m);
            PartsDrawn++;
        }
        AddShadows(parts, frustum, camera);
    }

    // Half the diagonal of the part's box: the three scaled axes of its matrix are the box's edges.
    private static float BoundingRadius(in Matrix4x4 m)
    {
        var x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return 0.5f * MathF.Sqrt(x + y + z);
    }

    // Opaque parts first, without blending (which, at full opacity, changes nothing and costs a read of every pixel
    // drawn) and without their back faces (hidden behind their fronts, yet each costs the rasteriser its setup and,
    // drawn first, its pixels): their flat faces lit once per corner, their rounded ones per pixel. Then whatever is
    // see-through, in list order, both faces as before, the shadows last.
    private void DrawPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        _pass.Flat.Draw(_flatMaterial);
        _pass.Smooth.Draw(_smoothMaterial);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        _pass.Blended.Draw(_smoothMaterial);
    }

    private void AddPart(MeshRenderer part, in Matrix4x4 m)
    {
        var color = Conversions.ToRaylib(part.FinalColor);
        if (part.shape == PrimitiveShape.Capsule) AddCapsule(part, color);
        else Add(_shapes[part.shape], m, color);
    }

    private void Add(ShapeMesh shape, in Matrix4x4 world, Raylib_cs.Color color)
    {
        if (_capture is not null)
        {
            var (mesh, offset) = _generated[shape];
            _capture.Add(new MeshDraw(mesh, Conversions.ToGpu(offset * world), color));
            return;
        }
        if (color.A < 255)
        {
            _pass.Blended.Add(shape.Flat, world, color, frontOnly: false);
            _pass.Blended.Add(shape.Smooth, world, color, frontOnly: false);
            return;
        }
        _pass.Flat.Add(shape.Flat, world, color, frontOnly: true);
        _pass.Smooth.Add(shape.Smooth, world, color, frontOnly: true);
    }

    private void AddCapsule(MeshRenderer part, Raylib_cs.Color color)
    {
        // A cylinder between two half-spheres, all inside the part's size.
        var radius = MathF.Max(part.size.X, part.size.Z) * 0.5f;
        var body = MathF.Max(part.size.Y - 2f * radius, 0f);
        var world = part.Transform.LocalToWorldMatrix;
        var baseM = Matrix4x4.CreateTranslation(part.center) * world;
        Add(_shapes[PrimitiveShape.Cylinder], Matrix4x4.CreateScale(radius * 2f, body, radius * 2f) * baseM, color);
        var sphere = Matrix4x4.CreateScale(radius * 2f);
        var top = sphere * Matrix4x4.CreateTranslation(0f, body * 0.5f, 0f) * baseM;
        var bottom = sphere * Matrix4x4.CreateTranslation(0f, -body * 0.5f, 0f) * baseM;
        if (_capture is null && color.A == 255)
        {
            // Opaque, the inner half of each end sphere is hidden inside the body; with no body, the two are one.
            if (body > 0f)
            {
                Add(_upperHalfSphere, top, color);
                Add(_lowerHalfSphere, bottom, color);
            }
            else
            {
                Add(_shapes[PrimitiveShape.Sphere], top, color);
            }
            return;
        }
        Add(_shapes[PrimitiveShape.Sphere], top, color);
        Add(_shapes[PrimitiveShape.Sphere], bottom, color);
    }

    // One disc per model: the parts of a model follow each other in the list, and a part whose disc is centred inside
    // the disc of the model so far (its trunk under its crown, a head over a body) widens that disc instead of adding
    // one. A model is the parent of its first shadow-casting part and everything under it.
    private void AddShadows(IReadOnlyList<MeshRenderer> parts, in ViewFrustum frustum, Camera camera)
    {
        ShadowsDrawn = 0;
        Transform? model = null;
        var pending = false;
        var center = Vector2.Zero;
        var radius = 0f;
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (!part.castShadow || !part.IsAlive || !camera.Draws(part.Transform)) continue;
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
            if (pending) AddShadow(center, radius, frustum);
            model = part.Transform.Parent ?? part.Transform;
            pending = true;
            center = c;
            radius = r;
        }
        if (pending) AddShadow(center, radius, frustum);
    }

    private void AddShadow(Vector2 center, float radius, in ViewFrustum frustum)
    {
        var ground = new Vector3(center.X, 0.02f, center.Y);
        if (!frustum.Intersects(ground, radius)) return;
        Add(_discShape, Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f) * Matrix4x4.CreateTranslation(ground), Conversions.ToRaylib(ShadowColor));
        ShadowsDrawn++;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        Raylib.UnloadMesh(_disc);
        foreach (var pass in _passes) pass.Dispose();
        _lit.Dispose();
        _smoothLit.Dispose();
        _flatLit.Dispose();
    }

    /// <summary>The batches of one pass.</summary>
    private sealed class Batches : IDisposable
    {
        public PartBatch Flat { get; } = new();

        public PartBatch Smooth { get; } = new();

        public PartBatch Blended { get; } = new();

        public void Clear()
        {
            Flat.Clear();
            Smooth.Clear();
            Blended.Clear();
        }

        public void Dispose()
        {
            Flat.Dispose();
            Smooth.Dispose();
            Blended.Dispose();
        }
    }

    /// <summary>A lit shader and where its light uniforms sit.</summary>
    private sealed class LitShader : IDisposable
    {
        private readonly int _lightDirLoc;
        private readonly int _lightColorLoc;
        private readonly int _ambientLoc;

        public LitShader(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            _lightDirLoc = Raylib.GetShaderLocation(Shader, "lightDir");
            _lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
            _ambientLoc = Raylib.GetShaderLocation(Shader, "ambient");
        }

        public Shader Shader { get; }

        public void SetLight(Vector3 dir, Vector3 color, Vector3 ambient)
        {
            Raylib.SetShaderValue(Shader, _lightDirLoc, dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _lightColorLoc, color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, _ambientLoc, ambient, ShaderUniformDataType.Vec3);
        }

        public void Dispose() => Raylib.UnloadShader(Shader);
    }
}

/// <summary>One mesh drawn on its own: the matrix laid out for the drawing library, the colour of the material.</summary>
internal readonly record struct MeshDraw(Mesh Mesh, Matrix4x4 Matrix, Raylib_cs.Color Color);
