/*
 * Checks that the L key brings up the ladder window, by comparing two pictures from two runs of
 * the real game. The first run gets no input, the second presses L, and one pixel where the board
 * button belongs is judged in both.
 */
namespace Orv.Desktop.Tests;

public sealed class LadderWindowTests
{
    [Fact]
    public void TheLadderKeyOpensTheLadderWindowWithItsBoardButton()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-ladder-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var before = Path.Combine(work, "before.png");
        var after = Path.Combine(work, "after.png");
        var script = Path.Combine(work, "input.txt");
        File.WriteAllText(script, "4.0 down L\n4.1 up L\n");
        try
        {
            var common = new[] { "--fixed-dt", "0.0166667", "--profile", Path.Combine(work, "profile") };
            // At a sixtieth of a second a frame, 230 frames end near 3.8 seconds and 330 near 5.5,
            // which leaves time after the key press at 4.0.
            var (code, output) = WindowSmokeTests.RunGame([.. common, "--frames", "230", "--screenshot", before]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            (code, output) = WindowSmokeTests.RunGame([.. common, "--frames", "330", "--input", script, "--screenshot", after]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var without = PngImage.Load(before);
            var with = PngImage.Load(after);

            // The board button is blue, left of the window's right edge, below its middle.
            (byte R, byte G, byte B) Sample(PngImage png) => png[(int)(png.Width * 0.522f), (int)(png.Height * 0.672f)];
            var button = Sample(with);
            Assert.True(button.B > button.R + 40 && button.B > button.G + 10, $"no board button where the window puts it: {button}");
            // Without this, blue scenery at that spot would pass for the button.
            Assert.NotEqual(Sample(without), button);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
