namespace Orv.Desktop.Tests;

// The inventory's preview draws the hero alone against its own backdrop: the world behind the hero (the road, the
// trees, a boulder close by) never shows in it.
public sealed class InventoryPreviewWindowTests
{
    [Fact]
    public void ThePreviewShowsTheHeroOnItsBackdropOnly()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-preview-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var shot = Path.Combine(work, "inventory.png");
        var script = Path.Combine(work, "input.txt");
        File.WriteAllText(script, "3.0 down I\n3.1 up I\n");
        try
        {
            var (code, output) = WindowSmokeTests.RunGame(["--fixed-dt", "0.0166667", "--profile", Path.Combine(work, "profile"),
                "--frames", "260", "--input", script, "--screenshot", shot]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var png = PngImage.Load(shot);
            // The preview's corners at 1280x720 lie about the hero's sides, above its head and by its feet: the
            // camera's backdrop colour, #1B2633, and nothing of the world; beside the hero's hips, where the white
            // ring round the hero's feet would cross the picture, the backdrop too.
            (float R, float G, float B) backdrop = (0x1B, 0x26, 0x33);
            foreach (var (x, y) in new[] { (184, 172), (356, 172), (184, 428), (356, 428), (190, 300), (350, 300), (188, 340), (334, 335) })
            {
                var c = png.MeanAround(x * png.Width / 1280, y * png.Height / 720);
                var off = MathF.Abs(c.R - backdrop.R) + MathF.Abs(c.G - backdrop.G) + MathF.Abs(c.B - backdrop.B);
                Assert.True(off < 30f, $"the preview shows {c} at ({x}, {y}), not its backdrop");
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
