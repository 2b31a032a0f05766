using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

// The dashed ring on the ground that shows an aggro radius. The 512 x 512 picture is filled on a worker task into a
// buffer of its own and taken over on the main thread; a fill that a later request overtook is dropped, so the ring
// always ends on the last radius asked for. The dashes are also laid out as thin parts under the ring's node so the
// ring shows with the primitive renderer.
public sealed class RadiusDrawer : Behaviour
{
    public const int TextureSize = RingLayout.TextureSize;
    private const float PartHeight = 0.01f;

    public float dashLength = 1f;
    public float circleWidth = 0.25f;
    public Color color = new(0.5f, 0.5f, 0.5f, 1f);

    // The uploaded picture, RGBA bytes row by row (index = (y * 512 + x) * 4); null before the first upload.
    [NonSerialized] public byte[]? image;
    [NonSerialized] public float width;
    [NonSerialized] public RingLayout layout;

    private int _requested;
    private Task _fill = Task.CompletedTask;
    private readonly List<GameObject> _parts = [];

    public int Uploads { get; private set; }

    // The last fill started, for whoever needs to wait for it.
    public Task PendingFill => _fill;

    protected override void OnEnable() => ApplyRadius(0f);

    public void ApplyRadius(float radius)
    {
        if (!float.IsFinite(radius) || radius < 0f) radius = 0f;
        width = radius * 2f;
        var request = Interlocked.Increment(ref _requested);
        var requestWidth = width;
        var ring = RingLayout.For(requestWidth, circleWidth, dashLength);
        var ink = color;
        var main = Runtime.CurrentOrNull?.MainThread;
        var buffer = new byte[TextureSize * TextureSize * 4];
        if (main is null)
        {
            Fill(buffer, ring, ink);
            Upload(request, requestWidth, ring, buffer);
            return;
        }
        _fill = Task.Run(() =>
        {
            Fill(buffer, ring, ink);
            main.Post(_ => Upload(request, requestWidth, ring, buffer), null);
        });
    }

    public static void Fill(byte[] buffer, RingLayout ring, Color ink)
    {
        Array.Clear(buffer);
        if (ring.IsEmpty) return;
        byte r = ToByte(ink.R), g = ToByte(ink.G), b = ToByte(ink.B), a = ToByte(ink.A);
        for (var y = 0; y < TextureSize; y++)
        {
            for (var x = 0; x < TextureSize; x++)
            {
                if (!ring.Covers(x - 256, y - 256)) continue;
                var i = (y * TextureSize + x) * 4;
                buffer[i] = r;
                buffer[i + 1] = g;
                buffer[i + 2] = b;
                buffer[i + 3] = a;
            }
        }
    }

    private void Upload(int request, float requestWidth, RingLayout ring, byte[] buffer)
    {
        if (request != Volatile.Read(ref _requested) || !IsAlive) return;
        image = buffer;
        layout = ring;
        Uploads++;
        var scale = ring.IsEmpty ? 0f : requestWidth;
        Transform.LocalScale = new Vector3(scale);
        BuildParts(ring);
    }

    // One thin part per dash, in the ring's local space (the node is scaled by the width).
    private void BuildParts(RingLayout ring)
    {
        foreach (var part in _parts) GameObject.Destroy(part);
        _parts.Clear();
        if (ring.IsEmpty) return;
        var step = ring.DashAngle > 0 ? ring.DashAngle : 10;
        var mid = ring.Radius / (float)TextureSize;
        var thickness = Math.Max(ring.MaxRadius - ring.MinRadius, 1) / (float)TextureSize;
        var length = 2f * mid * MathF.Sin(step * 0.5f * MathX.Deg2Rad);
        for (var start = 0; start + step <= 360; start += step)
        {
            var theta = (start + step * 0.5f) * MathX.Deg2Rad;
            var dx = (int)(MathF.Cos(theta) * ring.Radius);
            var dy = (int)(MathF.Sin(theta) * ring.Radius);
            if (!ring.Covers(dx, dy)) continue;
            var part = new GameObject("Dash");
            part.Transform.SetParent(Transform, worldPositionStays: false);
            part.Transform.LocalPosition = new Vector3(MathF.Cos(theta) * mid, 0f, MathF.Sin(theta) * mid);
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -theta);
            var mesh = part.AddComponent<MeshRenderer>();
            mesh.shape = PrimitiveShape.Cube;
            mesh.size = new Vector3(thickness, PartHeight, length);
            mesh.color = color;
            mesh.castShadow = false;
            _parts.Add(part);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
