using System.Globalization;
using System.Text.RegularExpressions;

namespace Orv.Desktop.Tests;

/// <summary>
/// The real window in the camp: once started, drawing the world (models, shadows, effects, world labels), the previews
/// and the interface makes no garbage frame after frame. The window reports what its drawing allocated when it closes.
/// </summary>
public sealed partial class FrameAllocationWindowTests
{
    [GeneratedRegex(@"([0-9.]+) B of it in drawing \((\d+) frames allocating while drawing\)")]
    private static partial Regex DrawingLine();

    [Fact]
    public void ASteadyCampFrameDrawsWithoutAllocating()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-frame-alloc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // 480 frames counted after the window's 120 of start-up.
            var (code, output) = WindowSmokeTests.RunGame(["--frames", "600", "--fixed-dt", "0.0166667", "--profile", Path.Combine(work, "profile")]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var match = DrawingLine().Match(output);
            Assert.True(match.Success, "the window did not report its drawing's allocations:\n" + output);
            var perFrame = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
            var frames = int.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);

            // Something shown for the first time may be loaded in the frame that first draws it; nothing else allocates.
            Assert.True(frames <= 5, $"{frames} of 480 frames allocated while drawing ({perFrame} B per frame)");
            Assert.True(perFrame < 16, $"drawing allocated {perFrame} B per frame");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
