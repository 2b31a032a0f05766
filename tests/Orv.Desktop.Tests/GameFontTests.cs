using Orv.Desktop.Rendering;

namespace Orv.Desktop.Tests;

/// <summary>
/// Bold text is drawn twice, the second copy a little to the right. A world canvas lays text out in its own small
/// units (a floating number is 2.8 high), so a shift of a whole unit there printed "12" as "1122". A bundled font
/// that cannot be read is named, and the built-in font that stands in is measured as it is drawn.
/// </summary>
public sealed class GameFontTests
{
    private static string BundledFont => Path.Combine(TestWorld.RealDataRoot, "fonts", "DejaVuSans.ttf");

    // The damaged forms: cut off, a TrueType header over garbage (whose table count sent the library reading far past
    // the end), no font at all, nothing.
    private static byte[] Damaged(string form) => form switch
    {
        "cut off" => File.ReadAllBytes(BundledFont)[..4000],
        "garbage" => [0x00, 0x01, 0x00, 0x00, (byte)'j', (byte)'u', (byte)'n', (byte)'k', 0, 0, 0, 0],
        "text" => System.Text.Encoding.ASCII.GetBytes("not a font at all, just some words in a file"),
        "empty" => [],
        _ => File.ReadAllBytes(BundledFont),
    };

    [Theory]
    [InlineData("cut off", "lies past the end")]
    [InlineData("garbage", "do not fit")]
    [InlineData("text", "does not start as a TrueType font")]
    [InlineData("empty", "0 bytes long")]
    [InlineData("bundled", null)]
    public void AFontFileIsCheckedBeforeTheDrawingLibraryReadsIt(string form, string? problem)
    {
        var found = TrueTypeCheck.Problem(Damaged(form));
        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData("cut off")]
    [InlineData("garbage")]
    [InlineData("missing")]
    [InlineData("bundled")]
    public void AFontThatCannotBeReadIsNamedAndTheTextStillFitsItsBoxes(string font)
    {
        var work = Path.Combine(Path.GetTempPath(), "orv-font-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(work, "data");
        try
        {
            CopyFolder(TestWorld.RealDataRoot, data);
            var ttf = Path.Combine(data, "fonts", "DejaVuSans.ttf");
            if (font == "missing") File.Delete(ttf);
            else File.WriteAllBytes(ttf, Damaged(font));

            var (code, output) = WindowSmokeTests.RunGame(["--frames", "30", "--fixed-dt", "0.0166667", "--data", data, "--profile", Path.Combine(work, "profile")]);

            Assert.True(code == 0, $"the game exited with {code}:\n{output}");
            Assert.Equal(font != "bundled", output.Contains(ttf, StringComparison.Ordinal) && output.Contains("falls back to the built-in font", StringComparison.Ordinal));
            Assert.DoesNotContain("will not fit their text", output, StringComparison.Ordinal);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    [Theory]
    [InlineData(2.8f, 0f)] // a floating number on its world canvas
    [InlineData(0.5f, 0f)] // a tiny world label
    [InlineData(14f, 1f)] // small screen text: still a pixel, or bold would not show
    [InlineData(48f, 1f)]
    public void TheBoldCopyOverlapsTheTextAndStillShowsOnTheScreen(float fontSize, float minShift)
    {
        var shift = GameFont.BoldShift(fontSize, minShift);
        // At most a twentieth of the size (or the one pixel the screen needs), never nothing.
        Assert.InRange(shift, MathF.Max(minShift, 1e-3f), MathF.Max(minShift, fontSize * 0.05f));
    }
}
