/*
 * Pins down the arena's and the dungeon sign's pure rules with tables of input and expected
 * result: medals per wave, tournament pay and table rows, wave sizes, the countdown text and the
 * name filter. No world is started, as the rules are static and depend on their arguments. The
 * cases sit mostly on the edges of brackets, so a bound moved by one shows up here.
 */
using Orv.Core.Economy;
using Orv.Features.Arena;
using Orv.Features.Dungeon;

namespace Orv.Game.Tests.Features.Arena;

public sealed class ArenaRulesTests
{
    /// <summary>
    /// Below wave 20 the pay rises by 5 every five waves, so wave 9 pays 10 and wave 10 pays 15.
    /// From 20 on it fits 20 plus one per full twenty waves: 59 gives 20 + 2 = 22, 60 gives 23.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(4, 5)]
    [InlineData(5, 10)]
    [InlineData(9, 10)]
    [InlineData(10, 15)]
    [InlineData(15, 20)]
    [InlineData(19, 20)]
    [InlineData(20, 21)]
    [InlineData(39, 21)]
    [InlineData(40, 22)]
    [InlineData(59, 22)]
    [InlineData(60, 23)]
    public void CalculateRewardPaysMedalsByWave(int wave, int medals)
    {
        var cost = ArenaManager.CalculateReward(wave);
        Assert.Equal(medals, cost[ResourceType.ArenaMedal]);
        // Medals must be the reward's sole resource.
        Assert.Single(cost.GetResources);
    }

    /// <summary>
    /// Places 0 and 1002 lie outside the ranking and pay nothing, yet they map to row 0 just like
    /// the winner. The row alone therefore does not tell whether a place is paid.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 240, 0)]
    [InlineData(2, 220, 1)]
    [InlineData(3, 200, 2)]
    [InlineData(5, 180, 3)]
    [InlineData(6, 160, 4)]
    [InlineData(20, 140, 5)]
    [InlineData(50, 120, 6)]
    [InlineData(100, 100, 7)]
    [InlineData(101, 80, 8)]
    [InlineData(500, 50, 9)]
    [InlineData(1001, 20, 10)]
    [InlineData(1002, 0, 0)]
    public void TournamentBracketsPayAndPickTheirRow(int place, int medals, int row)
    {
        Assert.Equal(medals, ArenaManager.CalculateWeekReward(place)[ResourceType.ArenaMedal]);
        Assert.Equal(row, ArenaManager.GetPosForUI(place));
    }

    /// <summary>
    /// The window's rows and GetPosForUI must agree: the first place of row i has to lead back to
    /// i, or the player's own row would be marked wrongly.
    /// </summary>
    [Fact]
    public void EveryTournamentRowShowsItsBracketsFirstPlace()
    {
        Assert.Equal(11, ArenaInfoWindowRows.Count);
        for (var i = 0; i < ArenaInfoWindowRows.Count; i++)
            Assert.Equal(i, ArenaManager.GetPosForUI(ArenaInfoWindowRows[i].Place));
        Assert.Equal("101 - 200", ArenaInfoWindowRows[8].Label);
        Assert.Equal("501 - 1000", ArenaInfoWindowRows[10].Label);
    }

    private static IReadOnlyList<(string Label, int Place)> ArenaInfoWindowRows => Orv.Features.Arena.ArenaInfoWindow.TournamentRows;

    /// <summary>
    /// The amount grows with the wave up to 3. The time is not steadily rising: wave 2 has 1200,
    /// wave 3 only 1000, and from 20 to 21 it grows by 4000.
    /// </summary>
    [Theory]
    [InlineData(1, 400f, 1)]
    [InlineData(2, 1200f, 2)]
    [InlineData(3, 1000f, 3)]
    [InlineData(19, 17000f, 3)]
    [InlineData(20, 21000f, 3)]
    [InlineData(21, 25000f, 3)]
    public void WaveSizeIsAFunctionOfTheWaveAlone(int wave, float optimumTime, int amount)
    {
        Assert.Equal(optimumTime, ArenaManager.OptimumTimeForWave(wave));
        Assert.Equal(amount, ArenaManager.AmountForWave(wave));
        // Asking again (a restart sizes the same wave again) gives the same answer.
        Assert.Equal(ArenaManager.OptimumTimeForWave(wave), ArenaManager.OptimumTimeForWave(wave));
    }

    /// <summary>
    /// The cooldown is in minutes and the elapsed time in seconds: 90 * 60 - 3725 = 1675 seconds,
    /// shown as 00:27:55. Once more time has passed than the cooldown, the sign stays at zero.
    /// </summary>
    [Theory]
    [InlineData(90f, 3725L, "00:27:55")]
    [InlineData(90f, 0L, "01:30:00")]
    [InlineData(30f, 1799L, "00:00:01")]
    [InlineData(30f, 4000L, "00:00:00")]
    [InlineData(600f, 1L, "09:59:59")]
    public void DungeonSignShowsTheTimeLeft(float cooldown, long elapsed, string text) =>
        Assert.Equal(text, DungeonEnterIn.SignTime(cooldown, elapsed));

    /// <summary>
    /// Characters are dropped one by one, not replaced: the space and the tilde vanish from the
    /// first case, and accented letters go too, since just plain Latin ones pass. Angle brackets
    /// and the slash are kept.
    /// </summary>
    [Theory]
    [InlineData("Ann Lee~!", "AnnLee!")]
    [InlineData("abcdefghijkl", "abcdefghijkl")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    [InlineData("Ünïcode 名前", "ncode")]
    [InlineData("", "")]
    public void CleanInputKeepsLettersDigitsAndTheAllowedMarks(string typed, string kept) =>
        Assert.Equal(kept, Orv.Features.Arena.ArenaInfoWindow.CleanInput(typed));
}
