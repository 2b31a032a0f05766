using System.Numerics;
using Orv.Desktop.Rendering;
using Raylib_cs;
using Camera = Orv.Engine.Rendering.Camera;

namespace Orv.Bench.Rendering;

/// <summary>
/// The drawing library used well, for the same picture: what our renderer would draw (already culled to the camera's
/// view), taken once, the opaque parts drawn instanced, one call per mesh, colour and handedness, with blending off and
/// back faces culled where a mesh is closed; the see-through parts and the shadows after them in list order, both
/// faces, blended, as our renderer draws them, a run of the same mesh and colour in one instanced call (instances are
/// drawn in order, so they blend as one at a time would). The same meshes, light and lit shading per pixel as the
/// one-mesh-at-a-time loop, in a shader that takes each instance's matrix.
/// </summary>
internal sealed class InstancedBareLoop : IDisposable
{
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly SceneRenderer _scene;
    private readonly List<MeshDraw> _draws = [];
    private readonly List<Group> _groups = [];
    private readonly List<Group> _blended = [];
    private readonly HashSet<uint> _open;
    private readonly Shader _shader;
    private readonly int _lightDirLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private Material _material;
    private Camera3D _camera;
    private Raylib_cs.Color _background;

    public InstancedBareLoop(SceneRenderer scene)
    {
        _scene = scene;
        // A plane has no inside: it is seen from both sides, so it is never culled.
        _open = [scene.MeshOf(Orv.Engine.Rendering.PrimitiveShape.Plane).VaoId];
        _shader = Raylib.LoadShaderFromMemory(InstancedVertex, Shaders.LitFragment);
        unsafe
        {
            _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        }
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>The draw calls of one frame.</summary>
    public int Calls => _groups.Count + _blended.Count;

    /// <summary>The meshes drawn in one frame.</summary>
    public int Draws => _draws.Count;

    public void Take(Camera camera)
    {
        _scene.Capture(camera, _draws);
        _camera = SceneRenderer.ToCamera3D(camera);
        _background = Conversions.ToRaylib(_scene.Background(camera));
        _groups.Clear();
        _blended.Clear();
        var index = new Dictionary<(uint Vao, uint Color, bool Mirrored), int>();
        foreach (var draw in _draws)
        {
            if (draw.Color.A < 255)
            {
                if (_blended.Count == 0 || _blended[^1].Mesh.VaoId != draw.Mesh.VaoId || !_blended[^1].Color.Equals(draw.Color))
                    _blended.Add(new Group(draw.Mesh, draw.Color, false, []));
                _blended[^1].Transforms.Add(draw.Matrix);
                continue;
            }
            var mirrored = draw.Matrix.GetDeterminant() < 0f;
            var key = (draw.Mesh.VaoId, (uint)(draw.Color.R | draw.Color.G << 8 | draw.Color.B << 16), mirrored);
            if (!index.TryGetValue(key, out var g))
            {
                g = _groups.Count;
                index[key] = g;
                _groups.Add(new Group(draw.Mesh, draw.Color, mirrored, []));
            }
            _groups[g].Transforms.Add(draw.Matrix);
        }
    }

    public void Frame()
    {
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
    }

    public void Draw()
    {
        Raylib.ClearBackground(_background);
        var light = Orv.Engine.Rendering.Light.Main;
        SetLight(light);
        Raylib.BeginMode3D(_camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        foreach (var group in _groups)
        {
            if (_open.Contains(group.Mesh.VaoId)) Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                // A mirroring matrix turns its triangles over: their fronts then wind the other way.
                Rlgl.SetCullFace(group.Mirrored ? 0 : 1);
            }
            DrawGroup(group);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        foreach (var group in _blended) DrawGroup(group);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawGroup(Group group)
    {
        var transforms = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(group.Transforms);
        unsafe
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Color;
            fixed (Matrix4x4* t = transforms)
                Raylib.DrawMeshInstanced(group.Mesh, _material, t, transforms.Length);
        }
    }

    // The scene renderer's light, the same values its own shaders get.
    private void SetLight(Orv.Engine.Rendering.Light? light)
    {
        var dir = Conversions.ToGpu(light?.Direction ?? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)));
        var lc = light is null ? new Vector3(0.8f) : new Vector3(light.color.R, light.color.G, light.color.B) * light.intensity;
        var amb = light is null ? new Vector3(0.45f) : new Vector3(light.ambient.R, light.ambient.G, light.ambient.B);
        Raylib.SetShaderValue(_shader, _lightDirLoc, dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _lightColorLoc, lc, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, amb, ShaderUniformDataType.Vec3);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    private sealed record Group(Mesh Mesh, Raylib_cs.Color Color, bool Mirrored, List<Matrix4x4> Transforms);
}
