using System.Collections;
using Orv.Engine.Hosting;
using Orv.Engine.Routines;

namespace Orv.Engine.Scenes;

/// <summary>
/// A component with a lifecycle. The hooks are called in this order:
/// <see cref="Awake"/> once, when the object is first active in its hierarchy (for a batch of objects created
/// together, every Awake of the batch runs before any Start of it); <see cref="OnEnable"/> each time the behaviour
/// becomes enabled and active; <see cref="Start"/> once, at the beginning of the first frame the behaviour lives
/// enabled; per-frame work through <see cref="IFixedUpdate"/>, <see cref="IUpdate"/> and <see cref="ILateUpdate"/>
/// (opt-in, so objects that need none pay nothing); <see cref="OnDisable"/> when it stops being enabled and active;
/// <see cref="OnDestroy"/> once, when it or its object is destroyed (only if it was awakened). The application hooks
/// run on every awakened behaviour. An exception in a hook is logged with the object's path and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awakened;
    internal bool EnableCalled;
    internal bool Started;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal List<Routine>? Routines;

    /// <summary>Whether the behaviour takes part in the frame while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awakened) return;
            if (Runtime.CurrentOrNull is not { } runtime || GameObject.IsAsset || !GameObject.ActiveInHierarchy) return;
            if (value) runtime.EnableBehaviour(this);
            else runtime.DisableBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool hasFocus) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Starts a timed routine owned by this behaviour. It runs at once up to its first wait and then once per frame
    /// after the update phase; it stops when stopped, when the object is deactivated or when the behaviour is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Require().Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }
}
