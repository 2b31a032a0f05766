/*
 * Checks the text format for scripted input and the source that plays it back. Parse turns lines
 * of time, event and arguments into timed events, and throws with all bad lines listed; TryParse
 * returns the errors beside the good events instead. ScriptedInputSource then hands the events
 * over as its clock reaches them, from parsed text or from a file.
 */
using System.Numerics;
using Orv.Engine.Inputs;

namespace Orv.Engine.Tests.Inputs;

public sealed class InputScriptTests
{
    [Fact]
    public void AGoodScriptGivesItsEventsWithTimesAndLines()
    {
        // Mixes both line endings, blank lines, comments, extra spaces and upper and lower case,
        // all of which the parser must accept.
        var text = "# walk up, then tap\r\n" +
                   "0.5 down W\r\n" +
                   "\r\n" +
                   "  1   UP   w   # let go\r\n" +
                   "1.25 press 640 360\n" +
                   "1.25 move 700.5 300\n" +
                   "2 release 700.5 300 0\n" +
                   "2 press 10 20 1\n" +
                   "3 scroll -1\n" +
                   "3 scroll 0.5 2\n" +
                   "4 down esc\n" +
                   "4 down 1\n";

        var script = InputScript.Parse(text);

        // The last number is the source line, with comments and blank lines counted, hence the
        // start at 2 and the step to 4. A button left out means 0, one scroll number is the
        // vertical step, and "esc" and "1" are accepted for Escape and Digit1.
        Assert.Equal(
        [
            new TimedInputEvent(0.5, InputEvent.KeyDown(Key.W), 2),
            new TimedInputEvent(1, InputEvent.KeyUp(Key.W), 4),
            new TimedInputEvent(1.25, InputEvent.PointerPress(640, 360), 5),
            new TimedInputEvent(1.25, InputEvent.PointerMove(700.5f, 300), 6),
            new TimedInputEvent(2, InputEvent.PointerRelease(700.5f, 300), 7),
            new TimedInputEvent(2, InputEvent.PointerPress(10, 20, 1), 8),
            new TimedInputEvent(3, InputEvent.Wheel(0, -1), 9),
            new TimedInputEvent(3, InputEvent.Wheel(0.5f, 2), 10),
            new TimedInputEvent(4, InputEvent.KeyDown(Key.Escape), 11),
            new TimedInputEvent(4, InputEvent.KeyDown(Key.Digit1), 12),
        ], script.Events);
        Assert.Equal(4, script.Duration);
    }

    /// <summary>
    /// Several cases are texts that .NET parsing accepts by itself: "NaN" and "Infinity" as
    /// numbers, and "65" or "A,B" as enum values. The parser has to refuse them explicitly.
    /// </summary>
    [Theory]
    [InlineData("soon down W", "'soon' is not a time")]
    [InlineData("-1 down W", "'-1' is not a time")]
    [InlineData("NaN down W", "'NaN' is not a time")]
    [InlineData("0.5", "the event is missing")]
    [InlineData("0.5 jump", "unknown event 'jump'")]
    [InlineData("0.5 down", "'down' takes one key name")]
    [InlineData("0.5 down W A", "'down' takes one key name")]
    [InlineData("0.5 down Wobble", "unknown key 'Wobble'")]
    [InlineData("0.5 up 65", "unknown key '65'")]
    [InlineData("0.5 down None", "unknown key 'None'")]
    [InlineData("0.5 down A,B", "unknown key 'A,B'")]
    [InlineData("0.5 move 10", "'move' takes x and y")]
    [InlineData("0.5 move 10 20 0", "'move' takes x and y")]
    [InlineData("0.5 press ten 20", "x and y are numbers")]
    [InlineData("0.5 press 10 Infinity", "x and y are numbers")]
    [InlineData("0.5 release 10 20 3", "'3' is not a mouse button")]
    [InlineData("0.5 press 10 20 -1", "'-1' is not a mouse button")]
    [InlineData("0.5 scroll", "'scroll' takes dy")]
    [InlineData("0.5 scroll up", "the wheel steps are numbers")]
    [InlineData("0.1 down W", "time 0.1 is before the time of the line above (0.2)")]
    public void ABadLineIsReportedWithItsNumberAndReason(string line, string reason)
    {
        var text = "0.2 down S\n# a comment\n" + line + "\n0.9 up S\n";

        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "walk.txt"));

        var error = Assert.Single(e.Errors);
        Assert.Equal(3, error.Line);
        Assert.Contains(reason, error.Message);
        Assert.StartsWith("walk.txt: line 3: ", e.Message);
    }

    [Fact]
    public void EveryBadLineIsListed()
    {
        Assert.False(InputScript.TryParse("0 down Q\n1 fly\n2 up Q\nx\n", out var script, out var errors));
        Assert.Equal([2, 4], errors.Select(e => e.Line));
        Assert.Equal(2, script.Events.Count);
    }

    [Fact]
    public void ScriptedEventsAreHandedOverOnceWhenTheirTimeIsReached()
    {
        var source = new ScriptedInputSource(InputScript.Parse("0.5 down W\n0.5 press 1 2\n1.0 up W\n"));
        var got = new List<InputEvent>();

        // 0.0001 s early is too early, while the next poll, 0.0000001 s early, is close enough;
        // the tolerance lies between the two.
        source.Poll(0.4999, got);
        Assert.Empty(got);
        // A frame clock a rounding error short of the time still counts.
        source.Poll(0.4999999, got);
        Assert.Equal([InputEvent.KeyDown(Key.W), InputEvent.PointerPress(1, 2)], got);
        // Poll adds to the list, so a count that stays at 2 shows that nothing is handed over
        // twice.
        source.Poll(0.9, got);
        Assert.Equal(2, got.Count);
        Assert.False(source.IsFinished);
        // Far past the last event: a late poll still delivers what is due, and only then is the
        // source finished.
        source.Poll(5, got);
        Assert.Equal(InputEvent.KeyUp(Key.W), got[^1]);
        Assert.True(source.IsFinished);
    }

    [Fact]
    public void AScriptFileIsReadFromDisk()
    {
        var path = Path.Combine(Path.GetTempPath(), "orv-input-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "0 move 3 4\n0 bogus\n");
        try
        {
            var e = Assert.Throws<InputScriptException>(() => ScriptedInputSource.Load(path));
            // The name in the error is the file name without its folder.
            Assert.Equal(Path.GetFileName(path), e.ScriptName);
            // Writes the same file again without the bad line, so the second Load must read the
            // disk afresh.
            File.WriteAllText(path, "0 move 3 4\n");
            Assert.Equal(new Vector2(3, 4), ScriptedInputSource.Load(path).Script.Events[0].Event.Position);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
