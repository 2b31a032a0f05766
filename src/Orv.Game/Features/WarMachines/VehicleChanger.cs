/*
 * Builds and steps through a row of machine previews and switches the camera that films them into
 * a texture. SetupViews must come first: it fills the order and the maps that Move, IsShown and
 * SetUnlockInfo work on. In swap mode Move changes the active preview at once. In rotation mode it
 * only sets direction and timer, and LateUpdate spends that time turning the camera.
 */
using System.Numerics;
using Orv.Core.WarMachines;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.WarMachines;

// The garage's carousel of machine previews, filmed by its own camera for the window. In swap mode one preview stands
// at the point at a time; in rotation mode all stand on a circle and the camera turns around it. A locked machine is
// shown dark.
public sealed class VehicleChanger : Behaviour, ILateUpdate
{
    public static readonly Color LockedTint = new(0.2f, 0.2f, 0.2f);

    public bool rotationMode;
    public Transform? camera;
    public Camera? previewCamera;
    public int textureWidth = 480;
    public int textureHeight = 300;
    public float radius = 6f;
    public float changeTime = 1f;
    public Transform? point;
    [NonSerialized] public WarMachineType current;
    /// <summary>
    /// Degrees between neighbouring previews, and so the camera's turn for one step: four previews
    /// give 90.
    /// </summary>
    [NonSerialized] public float angle;
    /// <summary>
    /// Seconds of turning still owed in rotation mode.
    /// </summary>
    [NonSerialized] public float timer;
    [NonSerialized] public float direction = 1f;
    [NonSerialized] public Dictionary<WarMachineType, List<MeshRenderer>> renderersMap = [];
    [NonSerialized] public Dictionary<WarMachineType, GameObject> viewsMap = [];
    [NonSerialized] private List<WarMachineType> _order = [];

    protected override void Awake()
    {
        if (previewCamera is not null)
        {
            // A texture already assigned to the camera is kept; the camera then stays off until
            // SetFilming turns it on.
            previewCamera.targetTexture ??= new RenderTexture(textureWidth, textureHeight);
            previewCamera.Enabled = false;
        }
    }

    public RenderTexture? Picture => previewCamera?.targetTexture;

    public void SetFilming(bool on)
    {
        if (previewCamera is not null) previewCamera.Enabled = on;
    }

    public bool IsShown(WarMachineType type) => viewsMap.TryGetValue(type, out var view) && view.ActiveSelf;

    public void SetupViews(IReadOnlyList<(WarMachineType Type, GameObject Template)> views, WarMachineType first)
    {
        ArgumentNullException.ThrowIfNull(views);
        foreach (var (_, view) in viewsMap) GameObject.Destroy(view);
        viewsMap.Clear();
        renderersMap.Clear();
        _order = views.Select(v => v.Type).ToList();
        var parent = point ?? Transform;
        angle = views.Count == 0 ? 0f : 360f / views.Count;
        for (var i = 0; i < views.Count; i++)
        {
            var (type, template) = views[i];
            var view = GameObject.Instantiate(template, parent);
            if (rotationMode)
            {
                // Preview i stands i steps round the circle, in radians: with three previews they
                // stand at 0, 120 and 240 degrees.
                var a = i * angle * MathF.PI / 180f;
                view.Transform.LocalPosition = new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
                view.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            }
            else
            {
                view.Transform.LocalPosition = Vector3.Zero;
                view.SetActive(false);
            }
            viewsMap[type] = view;
            // Inactive renderers must be included, because in swap mode the preview has just been
            // switched off and would otherwise never be tinted.
            renderersMap[type] = view.GetComponentsInChildren<MeshRenderer>(includeInactive: true).ToList();
        }
        if (_order.Count == 0) return;
        // A requested type that is not in the list falls back to the first preview.
        current = _order.Contains(first) ? first : _order[0];
        if (!rotationMode) viewsMap[current].SetActive(true);
    }

    public void SetUnlockInfo(IEnumerable<(WarMachineType Type, bool Unlocked)> info)
    {
        ArgumentNullException.ThrowIfNull(info);
        foreach (var (type, unlocked) in info)
        {
            // Types without a preview are skipped, so this has an effect only after SetupViews.
            if (!renderersMap.TryGetValue(type, out var renderers)) continue;
            foreach (var renderer in renderers) renderer.tint = unlocked ? Color.White : LockedTint;
        }
    }

    public void MoveForward() => Move(+1);

    public void MoveBackward() => Move(-1);

    private void Move(int step)
    {
        if (_order.Count == 0) return;
        if (!rotationMode)
        {
            viewsMap[current].SetActive(false);
            var i = _order.IndexOf(current);
            // The remainder of a negative number is negative in C#, hence the added count: from 0
            // back by one of three, (-1 + 3) % 3 gives 2, the last.
            current = _order[((i + step) % _order.Count + _order.Count) % _order.Count];
            viewsMap[current].SetActive(true);
            return;
        }
        // Steps in the same direction queue up, each adding one changeTime.
        if (direction == step) timer += changeTime;
        else
        {
            direction = step;
            // Turning back halfway undoes just the part already turned: with a changeTime of 1 and
            // 0.3 left, 0.7 has been turned and 0.7 is owed the other way.
            timer = changeTime - timer;
        }
    }

    public void LateUpdate()
    {
        if (!rotationMode || camera is null || MathF.Abs(timer) < 1e-4f) return;
        // Never more than the time owed, so a long frame does not carry the camera past the
        // preview.
        var stepTime = MathF.Min(timer, Orv.Engine.Timing.Time.DeltaTime);
        var centre = Transform.Position;
        // With 90 degrees a step and a changeTime of 1, a frame of 0.1 seconds turns 9 degrees.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, stepTime * direction * angle / changeTime * MathF.PI / 180f);
        camera.Position = centre + Vector3.Transform(camera.Position - centre, turn);
        // The same turn is applied to position and rotation, so the camera keeps its view relative
        // to the centre.
        camera.Rotation = turn * camera.Rotation;
        timer -= stepTime;
    }
}
