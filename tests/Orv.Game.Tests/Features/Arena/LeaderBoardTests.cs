/*
 * Checks how the arena's ranking list is made, stored, grown with time, sorted and matched to its
 * player entry. Board builds a LeaderBoard and runs InitLeaderBoard, which makes rivals when
 * nothing is stored and otherwise takes the list from PlayerPrefs. A test therefore opens its
 * GameScope first and writes stored data before calling Board. The same scope drives the clock, so
 * days pass only when a test advances it. Sorting is a separate step: positions and PlayerPlace
 * are read after SortedPlayers.
 */
using System.Text.Json;
using Orv.Engine.Prefs;
using Orv.Features.Arena;

namespace Orv.Game.Tests.Features.Arena;

public sealed class LeaderBoardTests
{
    /// <summary>
    /// The fixed seed makes the same rivals on each run. rivalCount matters only when the list is
    /// created: with a list already stored, the board keeps the stored entries, so the default of
    /// 1000 still gives a board of 2 from a stored list of 2.
    /// </summary>
    private static LeaderBoard Board(int wave = 1, int rivalCount = 1000, int randomStart = 7)
    {
        // countPlayers is set in the initializer because InitLeaderBoard on the next line already
        // uses it to make the rivals.
        var board = new LeaderBoard(() => wave, new Random(randomStart)) { countPlayers = rivalCount };
        board.InitLeaderBoard();
        return board;
    }

    [Fact]
    public void FirstRunMakesAThousandRivalsAndThePlayerFirst()
    {
        using var scope = new GameScope();
        var board = Board();

        // 1000 rivals and the player make 1001. The player stands at index 0 before any sort,
        // which is why the rivals are reached with Skip(1) and stored[1].
        Assert.Equal(1001, board.players.Count);
        Assert.Same(board.playerPerson, board.players[0]);
        Assert.Equal("Player", board.playerPerson.name);
        Assert.Equal(1, board.playerPerson.startNumberWave);
        Assert.Equal(GameScope.Start, board.startDate.Value);
        Assert.True(PlayerPrefs.HasKey(LeaderBoard.UpdateTimeKey));
        var stored = JsonDocument.Parse(PlayerPrefs.GetString(LeaderBoard.PlayersKey)).RootElement;
        Assert.Equal(1001, stored.GetArrayLength());
        // Saved lists are read back by these member names, so renaming one would lose that value
        // for lists stored earlier.
        var rival = stored[1];
        foreach (var member in new[] { "name", "position", "startNumberWave", "currentNumberWave", "kefZadr" })
            Assert.True(rival.TryGetProperty(member, out _), member);
        Assert.All(board.players.Skip(1), p =>
        {
            Assert.InRange(p.startNumberWave, 1, 256);
            Assert.InRange(p.kefZadr, 0f, 5f);
            // A rival's name is a first and a last name joined by one underscore, so neither list
            // may hold a name with an underscore of its own.
            var parts = p.name.Split('_');
            Assert.Contains(parts[0], LeaderBoard.FirstNames);
            Assert.Contains(parts[1], LeaderBoard.LastNames);
        });
        Assert.Equal(19, LeaderBoard.FirstNames.Length);
        Assert.Equal(28, LeaderBoard.LastNames.Length);
    }

    [Fact]
    public void TwoAndAHalfDaysGrowEveryRivalByTwoPacesAndKeepTheHalfDay()
    {
        using var scope = new GameScope();
        var board = Board(rivalCount: 50);
        var before = board.players.ToDictionary(p => p, p => p.currentNumberWave);

        // 86400 * 5 / 2 is 216000 seconds, two and a half days. Only the two whole days count.
        scope.Manual.Advance(86400 * 5 / 2);
        board.CheckLateDay();

        // Growth is linear: a rival with kefZadr 1.5 gains 3 waves over two days. The sum is
        // compared to three decimals because the waves are floats.
        foreach (var p in board.players) Assert.Equal(before[p] + p.kefZadr * 2, p.currentNumberWave, 3);
        // The start date moves on by the two days that were paid out, 172800 seconds, and not to
        // the present. The remaining 43200 seconds would be lost otherwise.
        Assert.Equal(GameScope.Start + 172800, board.startDate.Value);
        Assert.True(scope.Logged("Late = 2"));

        // The half day already passed counts toward the next growth.
        scope.Manual.Advance(86400 / 2);
        // The 43200 seconds kept from before and the 43200 just added make one full day, hence a
        // third pace counted from the first values.
        board.CheckLateDay();
        foreach (var p in board.players) Assert.Equal(before[p] + p.kefZadr * 3, p.currentNumberWave, 3);

        // A clock set back changes nothing.
        scope.Manual.Advance(-86400 * 10);
        // The numbers are copied into a list because growth changes the Person objects in place;
        // holding the objects would compare them with themselves.
        var snapshot = board.players.Select(p => p.currentNumberWave).ToList();
        board.CheckLateDay();
        Assert.Equal(snapshot, board.players.Select(p => p.currentNumberWave).ToList());
    }

    [Fact]
    public void TiesSortByNameAndEqualEntriesKeepTheirOrder()
    {
        using var scope = new GameScope();
        var wave = 40;
        // With no rivals the list starts with the player alone, at wave 40 from the callback, so
        // the whole order below is known.
        var board = new LeaderBoard(() => wave, new Random(1)) { countPlayers = 0 };
        board.InitLeaderBoard();
        var a = new Person("Ash_Stone", 40, 0f);
        var twin1 = new Person("Zed_Vale", 40, 0f);
        var twin2 = new Person("Zed_Vale", 40, 0f);
        var top = new Person("Zed_Top", 41, 0f);
        board.players.AddRange([twin1, a, twin2, top]);

        board.SortedPlayers();

        // Wave 41 goes first. The four entries at 40 follow by name, Ash, Player, Zed, and the
        // twins stay in the order in which they were added.
        Assert.Equal([top, a, board.playerPerson, twin1, twin2], board.players);
        Assert.Equal([1, 2, 3, 4, 5], board.players.Select(p => p.position));
        Assert.Equal(3, board.PlayerPlace);

        // Sorting again keeps the twins in the order they had.
        board.SortedPlayers();
        // The twins tie on both wave and name, so only a stable sort keeps them from trading
        // places between calls.
        Assert.Equal(4, twin1.position);
        Assert.Equal(5, twin2.position);
    }

    [Fact]
    public void ARenameToARivalsNameNeverTakesTheRivalsEntry()
    {
        using var scope = new GameScope();
        var board = Board(wave: 3, rivalCount: 20);
        // Skip(1) leaves out the player. Taking the strongest rival sets its wave apart from the
        // player's 3, so the two namesakes can be told apart after the reload.
        var rival = board.players.Skip(1).OrderByDescending(p => p.currentNumberWave).First();
        var rivalWave = rival.currentNumberWave;
        board.RenamePlayer(rival.name);

        // The second board shares the scope's preferences, so it loads the list the rename left
        // behind and makes no new rivals.
        var reloaded = Board(wave: 3, rivalCount: 20);
        reloaded.SortedPlayers();

        Assert.Equal(21, reloaded.players.Count);
        Assert.Equal(rival.name, reloaded.playerPerson.name);
        Assert.Equal(3f, reloaded.playerPerson.currentNumberWave);
        Assert.Equal(0f, reloaded.playerPerson.kefZadr);
        var namesakes = reloaded.players.Where(p => p.name == rival.name).ToList();
        Assert.Equal(2, namesakes.Count);
        // A lookup by name alone could take the rival for the player and overwrite its wave. The
        // rival must still be there, as a separate entry with the wave it had.
        Assert.Contains(namesakes, p => p != reloaded.playerPerson && p.currentNumberWave == rivalWave);
    }

    [Fact]
    public void AListWithoutTheMarkFindsThePlayerByTheSavedNameOrAddsOne()
    {
        using var scope = new GameScope();
        // These entries carry no isPlayer member, so the board has to find the player by name and
        // then set the mark itself.
        var old = new[]
        {
            new { name = "Rook_Pike", position = 1, startNumberWave = 9, currentNumberWave = 9f, kefZadr = 1f },
            new { name = "Player", position = 2, startNumberWave = 1, currentNumberWave = 4f, kefZadr = 0f },
        };
        PlayerPrefs.SetInt(LeaderBoard.UpdateTimeKey, 1);
        PlayerPrefs.SetString(LeaderBoard.PlayersKey, JsonSerializer.Serialize(old));

        var board = Board(wave: 4);
        Assert.Equal(2, board.players.Count);
        Assert.Equal("Player", board.playerPerson.name);
        Assert.True(board.playerPerson.isPlayer);
    }

    [Fact]
    public void AListWithoutAnEntryOfTheSavedNameGetsANewPlayerEntry()
    {
        using var scope = new GameScope();
        PlayerPrefs.SetInt(LeaderBoard.UpdateTimeKey, 1);
        PlayerPrefs.SetString(LeaderBoard.PlayersKey, """[{"name":"Rook_Pike","position":1,"startNumberWave":9,"currentNumberWave":9,"kefZadr":1}]""");
        // Restored from another device: the saved name is not on this device's board.
        new Orv.Core.Savables.SavableString("Player_Name_Arena", "Player").Value = "Nomad";

        // Neither a mark nor the name Nomad is in the stored list, so a second entry is added. It
        // starts at the current wave, 6, and so ranks below Rook_Pike's 9.
        var board = Board(wave: 6);
        board.SortedPlayers();

        Assert.Equal(2, board.players.Count);
        Assert.Equal("Nomad", board.playerPerson.name);
        Assert.Equal(6, board.playerPerson.startNumberWave);
        Assert.Equal(2, board.PlayerPlace);
    }
}
