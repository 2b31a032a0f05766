using System.Globalization;

namespace Orv.Engine.Inputs;

/// <summary>
/// A list of input events with the frame time at which each happens, read from a text file with one event a line:
/// <code>
/// # comments start with '#', blank lines are skipped
/// 0.5  down W            key events: down|up and a key name (W, Up, Space, LeftShift, Digit1 or 1, ...)
/// 2.0  up W
/// 3.0  move 640 500      pointer events: move|press|release and window pixels from the top left
/// 3.0  press 640 500     (press and release may name a mouse button 0, 1 or 2 after the position; 0 by default)
/// 3.5  move 700 420
/// 4.0  release 700 420
/// 5.0  scroll 0 -1       wheel: scroll and dy, or dx and dy
/// </code>
/// Times are seconds of unscaled frame time since the start, in order. Every faulty line is reported with its number.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<TimedInputEvent> events)
    {
        Events = events;
    }

    public IReadOnlyList<TimedInputEvent> Events { get; }

    /// <summary>The time of the last event, or 0 for an empty script.</summary>
    public double Duration => Events.Count == 0 ? 0 : Events[^1].Time;

    /// <summary>Reads a script file.</summary>
    /// <exception cref="InputScriptException">Some lines are faulty; all of them are listed.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    /// <summary>Reads a script text.</summary>
    /// <exception cref="InputScriptException">Some lines are faulty; all of them are listed.</exception>
    public static InputScript Parse(string text, string source = "input")
    {
        if (TryParse(text, out var script, out var errors)) return script;
        throw new InputScriptException(source, errors);
    }

    /// <summary>Reads a script text; on failure <paramref name="errors"/> holds every faulty line.</summary>
    public static bool TryParse(string text, out InputScript script, out IReadOnlyList<InputScriptError> errors)
    {
        var events = new List<TimedInputEvent>();
        var problems = new List<InputScriptError>();
        var lines = text.Split('\n');
        var lastTime = 0.0;
        for (var i = 0; i < lines.Length; i++)
        {
            var lineNumber = i + 1;
            var line = lines[i];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var tokens = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;
            if (ParseLine(tokens, out var time, out var e) is { } problem)
            {
                problems.Add(new InputScriptError(lineNumber, problem));
                continue;
            }
            if (time < lastTime)
            {
                problems.Add(new InputScriptError(lineNumber, $"time {Format(time)} is before the time of the line above ({Format(lastTime)})"));
                continue;
            }
            lastTime = time;
            events.Add(new TimedInputEvent(time, e, lineNumber));
        }
        script = new InputScript(events);
        errors = problems;
        return problems.Count == 0;
    }

    private static string? ParseLine(string[] t, out double time, out InputEvent e)
    {
        e = default;
        if (!double.TryParse(t[0], NumberStyles.Float, CultureInfo.InvariantCulture, out time) || !double.IsFinite(time) || time < 0)
            return $"'{t[0]}' is not a time in seconds (a number, 0 or more)";
        if (t.Length < 2) return "the event is missing after the time";
        var kind = t[1].ToLowerInvariant();
        var args = t.Length - 2;
        switch (kind)
        {
            case "down" or "up":
                if (args != 1) return $"'{kind}' takes one key name";
                if (!KeyNames.TryParse(t[2], out var key)) return $"unknown key '{t[2]}'";
                e = kind == "down" ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key);
                return null;
            case "move" or "press" or "release":
            {
                var maxArgs = kind == "move" ? 2 : 3;
                if (args < 2 || args > maxArgs)
                    return kind == "move" ? "'move' takes x and y" : $"'{kind}' takes x and y and an optional button";
                if (!Coordinate(t[2], out var x) || !Coordinate(t[3], out var y)) return "x and y are numbers of window pixels";
                var button = 0;
                if (args == 3 && (!int.TryParse(t[4], NumberStyles.None, CultureInfo.InvariantCulture, out button) || button > 2))
                    return $"'{t[4]}' is not a mouse button (0, 1 or 2)";
                e = kind switch
                {
                    "move" => InputEvent.PointerMove(x, y),
                    "press" => InputEvent.PointerPress(x, y, button),
                    _ => InputEvent.PointerRelease(x, y, button),
                };
                return null;
            }
            case "scroll":
            {
                if (args is < 1 or > 2) return "'scroll' takes dy, or dx and dy";
                if (!Coordinate(t[2], out var a) || (args == 2 && !Coordinate(t[3], out _))) return "the wheel steps are numbers";
                var dy = a;
                var dx = 0f;
                if (args == 2)
                {
                    dx = a;
                    Coordinate(t[3], out dy);
                }
                e = InputEvent.Wheel(dx, dy);
                return null;
            }
            default:
                return $"unknown event '{t[1]}' (down, up, move, press, release or scroll)";
        }
    }

    private static bool Coordinate(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static string Format(double t) => t.ToString("0.###", CultureInfo.InvariantCulture);
}
