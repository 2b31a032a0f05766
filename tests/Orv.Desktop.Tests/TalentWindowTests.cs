namespace Orv.Desktop.Tests;

public sealed class TalentWindowTests
{
    [Fact]
    public void TheTalentKeyOpensTheTreeWithItsRootInTheMiddle()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-talents-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var before = Path.Combine(work, "before.png");
        var after = Path.Combine(work, "after.png");
        var script = Path.Combine(work, "input.txt");
        File.WriteAllText(script, "4.0 down G\n4.1 up G\n");
        try
        {
            var common = new[] { "--fixed-dt", "0.0166667", "--profile", Path.Combine(work, "profile") };
            var (code, output) = WindowSmokeTests.RunGame([.. common, "--frames", "230", "--screenshot", before]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            (code, output) = WindowSmokeTests.RunGame([.. common, "--frames", "330", "--input", script, "--screenshot", after]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var without = PngImage.Load(before);
            var with = PngImage.Load(after);

            // The root talent's pale ring sits just above the middle; a corner of the window is its dark panel.
            (byte R, byte G, byte B) Ring(PngImage png) => png[png.Width / 2, png.Height / 2 - (int)(png.Height * 0.053f)];
            var ring = Ring(with);
            Assert.True(ring.R > 200 && ring.G > 190 && ring.B > 150, $"no root talent in the middle: {ring}");
            Assert.NotEqual(Ring(without), ring);
            var panel = with[(int)(with.Width * 0.08f), (int)(with.Height * 0.5f)];
            Assert.True(panel.R < 60 && panel.G < 60 && panel.B < 70, $"no dark talent panel at the left: {panel}");
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
