namespace Orv.Engine.Inputs;

/// <summary>Plays an <see cref="InputScript"/>: each poll hands over the events that are due by the frame's time.</summary>
public sealed class ScriptedInputSource : IInputSource
{
    // Frame times are sums of float steps; an event due at 0.5 s must not slip a frame over a rounding error.
    private const double Tolerance = 1e-5;

    private int _next;

    public ScriptedInputSource(InputScript script)
    {
        Script = script;
    }

    public InputScript Script { get; }

    /// <summary>True once every event has been handed over.</summary>
    public bool IsFinished => _next >= Script.Events.Count;

    /// <summary>Reads the script file named by the --input option.</summary>
    /// <exception cref="InputScriptException">Some lines are faulty; all of them are listed.</exception>
    public static ScriptedInputSource Load(string path) => new(InputScript.Load(path));

    public void Poll(double time, List<InputEvent> events)
    {
        var list = Script.Events;
        while (_next < list.Count && list[_next].Time <= time + Tolerance)
        {
            events.Add(list[_next].Event);
            _next++;
        }
    }
}
