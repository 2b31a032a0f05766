using Orv.Desktop.Rendering;

namespace Orv.Desktop.Tests;

/// <summary>
/// Bold text is drawn twice, the second copy a little to the right. A world canvas lays text out in its own small
/// units (a floating number is 2.8 high), so a shift of a whole unit there printed "12" as "1122".
/// </summary>
public sealed class GameFontTests
{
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
