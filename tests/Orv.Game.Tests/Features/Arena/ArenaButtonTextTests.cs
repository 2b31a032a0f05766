
using Orv.Features.Arena;

namespace Orv.Game.Tests.Features.Arena;

// The HUD arena button's wave line: the designers' format, or the text a localization key gives, with the wave in it.
public sealed class ArenaButtonTextTests
{
    private static string Localize(string key) => key switch
    {
        "arena_hud_wave" => "Wave {0} lvl",
        "broken" => "Wave {0",
        _ => key,
    };

    [Theory]
    [InlineData("Wave {0} lvl", 3, "Wave 3 lvl")]
    [InlineData("arena_hud_wave", 12, "Wave 12 lvl")]
    [InlineData("broken", 4, "Wave {0 4")]
    [InlineData("no number", 5, "no number")]
    public void TheWaveLineFillsTheWaveIntoItsFormatAndABrokenFormatStillShowsIt(string format, int wave, string expected) =>
        Assert.Equal(expected, BtnInfoArena.WaveText(format, wave, Localize));
}
