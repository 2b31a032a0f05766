using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Features.Arena;
using Orv.Features.Dungeon;

namespace Orv.Game.Tests.Features.Arena;

// The tournament's period and the dungeons' cooldowns against damaged stamps and clocks set back or run ahead.
public sealed class StampedCooldownTests
{
    private const long Year = 365L * 86400;
    private const long Period = 172800;

    private static MemoryPreferenceStore Store(long mark)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(DeviceClock.HighWaterKey, mark.ToString());
        return store;
    }

    // A period stamped by a clock a year ahead ends at the first period boundary after now, not in a year.
    [Fact]
    public void ATournamentStampedAYearAheadEndsAtTheNextBoundary()
    {
        var store = Store(GameScope.Start);
        store.SetInt(Orv.Features.Players.Player.LevelKey, 2);
        store.SetString("isReadyTournamentReward", "True");
        store.SetString("Last_Claim_Week_Reward", (GameScope.Start + Year).ToString());
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var arena = Service<ArenaManager>.Get()!;
        arena.isInited = true;
        world.Step(2);
        Assert.Equal(GameScope.Start.ToString(), store.GetString("Last_Claim_Week_Reward"));
        Assert.True(arena.isWaitTournamentReward.Value);

        scope.Manual.UtcNowSeconds = (GameScope.Start / Period + 1) * Period;
        world.Step(2);
        Assert.False(arena.isWaitTournamentReward.Value, "the tournament kept waiting for as long as the clock was ahead");
    }

    private static DungeonEnterIn Entrance(TestWorld world) =>
        world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<DungeonEnterIn>(includeInactive: true)).First(e => e.ID == 1);

    // stored entry stamp, the latest trusted time (relative), whether the gate is open at
    // the start, and after the cooldown (30 minutes) from the start, and the stored stamp afterwards (relative)
    [Theory]
    [InlineData("abc", 0L, false, true, 0L)]
    [InlineData("-5", 0L, false, true, 0L)]
    [InlineData("1000", 0L, false, true, 0L)]
    [InlineData("now+31536000", 0L, false, true, 0L)]
    [InlineData("now+3000", 3600L, false, false, 3000L)]
    [InlineData("now-600", 0L, false, true, -600L)]
    public void ADungeonCooldownOpensNeitherEarlyNorLate(string stored, long mark, bool openAtStart, bool openAfterCooldown, long after)
    {
        // "now+N" and "now-N" are seconds from the start; anything else is stored as written.
        var text = stored.StartsWith("now", StringComparison.Ordinal)
            ? (GameScope.Start + long.Parse(stored[3..], System.Globalization.CultureInfo.InvariantCulture)).ToString()
            : stored;
        var store = Store(GameScope.Start + mark);
        store.SetString("DungeonTimer1", text);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var entrance = Entrance(world);

        Assert.Equal(openAtStart, entrance.canVisit);
        Assert.Equal(openAtStart, entrance.IsCooldownOver(GameScope.Start));
        Assert.Equal(openAfterCooldown, entrance.IsCooldownOver(GameScope.Start + (long)(entrance.cooldown * 60) + 1));
        Assert.Equal((GameScope.Start + after).ToString(), store.GetString("DungeonTimer1"));
        Assert.Equal(stored != "now-600", scope.Logged(LogLevel.Warning, "'DungeonTimer1'"));
    }
}
