using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// Plays a controller's states on this object's model: named float, int, bool and trigger parameters drive the
/// transitions; the playing clip's curves move, turn and scale the child parts; its events call receivers on this
/// object (see <see cref="IAnimationEventReceiver"/>). Played by the <see cref="AnimationSystem"/> once per frame.
/// A frame first takes a transition whose conditions hold, then advances the playing state (and, during a
/// cross-fade, the next one) by the frame time times <see cref="speed"/> and the state's speed, fires every event
/// passed on the way (each once per loop, in time order), and poses the model. While an animator is disabled it
/// does not play; on re-enabling it starts over from the default state with default parameters, unless
/// <see cref="keepStateOnDisable"/> is set. A new controller keeps the values of parameters of the same name and type.
/// </summary>
public sealed partial class Animator : Behaviour
{
    [field: SerializeField]
    public RuntimeAnimatorController? controller
    {
        get;
        set { field = value; Bind(value); }
    }

    /// <summary>Playback speed of the whole animator; 0 freezes it.</summary>
    [field: SerializeField]
    public float speed
    {
        get;
        set { field = float.IsFinite(value) && value > 0f ? value : 0f; }
    } = 1f;

    public AnimatorUpdateMode updateMode;

    public bool keepStateOnDisable;

    internal SlotMembership<AnimationSystem> Membership;
    internal AnimationSystem? System => Membership.System;

    private RuntimeAnimatorController? _bound;
    private bool _warnedNoController;

    /// <summary>The clips of the controller, overrides applied.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            EnsureBound();
            return _bound?.AnimationClips ?? [];
        }
    }

    /// <summary>The clip that plays under <paramref name="name"/> (see <see cref="RuntimeAnimatorController.FindClip"/>).</summary>
    public AnimationClip? FindClip(string name)
    {
        EnsureBound();
        return _bound?.FindClip(name);
    }

    /// <summary>Back to the default state with default parameters; also looks the model's parts up again.</summary>
    public void Rebind()
    {
        _parts.Clear();
        Bind(controller, keepValues: false);
    }

    protected internal override void Awake() => EnsureBound();

    protected internal override void OnEnable()
    {
        EnsureBound();
        if (Runtime.CurrentOrNull is { } runtime) AnimationSystem.For(runtime).Register(this);
    }

    protected internal override void OnDisable()
    {
        System?.Unregister(this);
        if (!keepStateOnDisable) Bind(controller, keepValues: false);
    }

    private void EnsureBound()
    {
        if (!ReferenceEquals(_bound, controller) || (_bound is not null && _values.Length != _bound.BaseController.parameters.Count))
            Bind(controller);
    }

    private void Bind(RuntimeAnimatorController? c, bool keepValues = true)
    {
        var oldValues = _values;
        var oldController = _bound?.BaseController;
        _bound = c;
        _pendingEvents.Clear();
        _inTransition = false;
        _next = StatePlayback.None;
        if (c is null)
        {
            _values = [];
            _current = StatePlayback.None;
            RestorePose();
            BindChannels(null);
            return;
        }
        AnimatorController baseController;
        try
        {
            baseController = c.BaseController;
            baseController.EnsureBuilt();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Animator on '{GameObject.Path}' cannot use controller {c.Describe()}");
            _bound = null;
            _values = [];
            _current = StatePlayback.None;
            return;
        }
        _values = new ParameterValue[baseController.parameters.Count];
        for (var i = 0; i < _values.Length; i++)
        {
            var p = baseController.parameters[i];
            _values[i] = new ParameterValue(p.defaultFloat, p.defaultInt, p.defaultBool);
            if (!keepValues || oldController is null) continue;
            var old = oldController.parameters.FindIndex(o => o.name == p.name && o.type == p.type);
            if (old >= 0 && old < oldValues.Length) _values[i] = oldValues[old];
        }
        _current = baseController.StateCount > 0 ? Enter(baseController.DefaultStateIndex, 0) : StatePlayback.None;
        // Neither starting over nor a new controller leaves a part where the last state put it.
        RestorePose();
        BindChannels(c);
    }

    private AnimatorController? Base => _bound?.BaseController;

    private void WarnNoController()
    {
        if (_warnedNoController) return;
        _warnedNoController = true;
        Log.Warning($"Animator on '{(IsAlive ? GameObject.Path : Name)}' has no controller");
    }
}
