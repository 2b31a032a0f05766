namespace Orv.Desktop.Tests;

public sealed class TalentWindowTests
{
    [Fact]
    public void TheTalentKeyOpensTheTreeAndAClickOnTheRootOpensItsPage()
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-talents-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        var before = Path.Combine(work, "before.png");
        var after = Path.Combine(work, "after.png");
        var page = Path.Combine(work, "page.png");
        var script = Path.Combine(work, "input.txt");
        File.WriteAllText(script, "4.0 down G\n4.1 up G\n");
        var click = Path.Combine(work, "click.txt");
        File.WriteAllText(click, "4.0 down G\n4.1 up G\n4.8 move 640 360\n4.9 press 640 360\n5.0 release 640 360\n");
        try
        {
            var common = new[] { "--fixed-dt", "0.0166667", "--profile", Path.Combine(work, "profile") };
            var (code, output) = WindowSmokeTests.RunGame([.. common, "--frames", "230", "--screenshot", before]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            (code, output) = WindowSmokeTests.RunGame([.. common, "--frames", "330", "--input", script, "--screenshot", after]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            (code, output) = WindowSmokeTests.RunGame([.. common, "--frames", "360", "--input", click, "--screenshot", page]);
            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            var without = PngImage.Load(before);
            var with = PngImage.Load(after);

            // The root talent's pale ring sits just above the middle; a corner of the window is its dark panel.
            // The ring is looked for on the line up from the middle, so the tree's zoom may vary a little.
            (byte R, byte G, byte B) Ring(PngImage png)
            {
                for (var dy = (int)(png.Height * 0.02f); dy < (int)(png.Height * 0.2f); dy++)
                {
                    var p = png[png.Width / 2, png.Height / 2 - dy];
                    if (p.R > 200 && p.G > 190 && p.B > 150) return p;
                }
                return png[png.Width / 2, png.Height / 2 - (int)(png.Height * 0.063f)];
            }
            var ring = Ring(with);
            Assert.True(ring.R > 200 && ring.G > 190 && ring.B > 150, $"no root talent in the middle: {ring}");
            Assert.NotEqual(Ring(without), ring);
            // Most of a column near the left edge is the window's dark panel (a talent may sit on part of it).
            var column = (int)(with.Width * 0.06f);
            var rows = Enumerable.Range((int)(with.Height * 0.2f), (int)(with.Height * 0.6f)).ToList();
            var dark = rows.Count(y => with[column, y] is { R: < 60, G: < 60, B: < 70 });
            Assert.True(dark > rows.Count * 0.6f, $"no dark talent panel at the left: {dark} of {rows.Count} pixels dark");

            // The root's page: its green Learn button below the middle, where the tree alone has the root's dark face.
            var shown = PngImage.Load(page);
            (byte R, byte G, byte B) Learn(PngImage png) => png[png.Width / 2, (int)(png.Height * 0.61f)];
            var learn = Learn(shown);
            Assert.True(learn.G > learn.R + 40 && learn.G > learn.B + 40, $"no Learn button on the talent's page: {learn}");
            Assert.NotEqual(Learn(with), learn);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }
}
