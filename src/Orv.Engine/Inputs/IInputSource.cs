namespace Orv.Engine.Inputs;

/// <summary>
/// Where input comes from: the window, a script, code. The input system polls every source once at the start of
/// each frame, in the order they were added.
/// </summary>
public interface IInputSource
{
    /// <summary>Adds to <paramref name="events"/>, in order, what happened up to <paramref name="time"/> (unscaled frame time in seconds since the start).</summary>
    void Poll(double time, List<InputEvent> events);
}
