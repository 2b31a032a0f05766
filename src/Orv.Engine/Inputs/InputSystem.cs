using Orv.Engine.Hosting;

namespace Orv.Engine.Inputs;

/// <summary>
/// The runtime's input: its sources and the <see cref="InputState"/> every behaviour reads. At the start of each
/// frame (after the frame's time has advanced and before posted work, starts and updates) it polls the sources with
/// the unscaled frame time and advances the state. When the window loses the focus, everything held
/// is let go in the next frame.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly Runtime _runtime;
    private readonly List<IInputSource> _sources = [];
    private readonly List<InputEvent> _events = [];
    private bool _releaseAll;
    private long _lastFrame = -1;

    private InputSystem(Runtime runtime)
    {
        _runtime = runtime;
        _sources.Add(Queue);
    }

    /// <summary>The input system of the running runtime, or null when there is none yet.</summary>
    public static InputSystem? CurrentOrNull => Runtime.CurrentOrNull?.GetSystem<InputSystem>();

    /// <summary>The input system of <paramref name="runtime"/>; made and registered on first use.</summary>
    public static InputSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new InputSystem(r));

    public InputState State { get; } = new();

    public VirtualJoystick Joystick => State.Joystick;

    /// <summary>A source that is always polled first: events pushed by code (tests, the window host).</summary>
    public InputEventQueue Queue { get; } = new();

    public IReadOnlyList<IInputSource> Sources => _sources;

    public void AddSource(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public void RemoveSource(IInputSource source)
    {
        if (!ReferenceEquals(source, Queue)) _sources.Remove(source);
    }

    void IEngineSystem.OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) _releaseAll = true;
    }

    void IEngineSystem.BeginFrame()
    {
        var time = _runtime.Time;
        if (time.FrameCount == _lastFrame) return;
        _lastFrame = time.FrameCount;
        _events.Clear();
        foreach (var source in _sources) source.Poll(time.RealtimeSinceStartupPrecise, _events);
        var release = _releaseAll;
        _releaseAll = false;
        State.Advance(_events, release);
    }
}
