/*
 * Builds the arena board, keeps it in PlayerPrefs as JSON, ages it and ranks it. InitLeaderBoard
 * has to run first: it creates the savables and fills players and playerPerson, which ageing and
 * renaming rely on. After that CheckLateDay adds growth for elapsed days, and SortedPlayers
 * refreshes the player's wave, orders the list and numbers the places. playerPerson is one of the
 * objects inside players, so a change to it is a change to the board.
 */
using System.Globalization;
using System.Text.Json;
using Orv.Core.Savables;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Features.Arena;

// The arena board: a thousand rivals made up on this device, each with a starting wave and a daily pace, and the
// player's own entry, which always shows the player's arena wave.
public sealed class LeaderBoard
{
    public const string UpdateTimeKey = "Arena_Update_Time";
    public const string PlayersKey = "Arena_Players";
    public const string LegacyPlayerName = "you: Player#129349";

    /// <summary>
    /// Length of one growth step in seconds, here a day; CheckLateDay divides by it, so it must not
    /// be zero.
    /// </summary>
    public long freqUpdate = 86400;
    public int countOnViewPlayers = 100;
    public int countPlayers = 1000;

    public List<Person> players = [];
    public Person playerPerson = null!;
    public SavableString playerName = null!;
    public SavableLong startDate = null!;

    public static readonly string[] FirstNames =
    [
        "Ash", "Bram", "Cora", "Dax", "Elin", "Finn", "Greta", "Hugo", "Ivy", "Jory", "Kestrel", "Lumi", "Milo",
        "Nessa", "Otto", "Pip", "Quill", "Rook", "Sable",
    ];

    public static readonly string[] LastNames =
    [
        "Ashford", "Blackwood", "Brightwater", "Cinder", "Crowley", "Dunmore", "Ember", "Fallow", "Greenhill",
        "Hale", "Ironside", "Jasper", "Kettle", "Longstride", "Marsh", "Northwind", "Oakes", "Pike", "Quarry",
        "Ravenscar", "Stone", "Thorn", "Underhill", "Vale", "Wolfe", "Swift", "Brave", "Grim",
    ];

    private static readonly JsonSerializerOptions Json = new();

    private readonly Func<int> _arenaWave;
    private readonly Random _random;

    public LeaderBoard(Func<int> arenaWave, Random? random = null)
    {
        this._arenaWave = arenaWave ?? throw new ArgumentNullException(nameof(arenaWave));
        this._random = random ?? GameRandom.For("Arena");
    }

    /// <summary>
    /// Place as of the last SortedPlayers call: 1 is the top, and 0 means no entry yet or one not
    /// ranked so far.
    /// </summary>
    public int PlayerPlace => playerPerson?.position ?? 0;

    public void InitLeaderBoard()
    {
        playerName = new SavableString("Player_Name_Arena", "Player");
        startDate = new SavableLong("Start_Date_Arena", 0);
        // The key only marks that a first run took place. The start date is set then, because
        // CheckLateDay would otherwise count days from second 0.
        if (!PlayerPrefs.HasKey(UpdateTimeKey))
        {
            startDate.Value = Clock.UtcNowSeconds;
            PlayerPrefs.SetInt(UpdateTimeKey, 1);
            PlayerPrefs.Save();
        }
        var stored = PlayerPrefs.GetString(PlayersKey, "");
        var list = stored.Length > 0 ? Parse(stored) : null;
        // A missing or unreadable list falls through to a fresh board of countPlayers rivals plus
        // the player.
        if (list is not null)
        {
            players = list;
            LoadPlayerEntry();
            return;
        }
        players = [];
        playerPerson = new Person(playerName.Value, 1, 0f) { isPlayer = true };
        players.Add(playerPerson);
        for (var i = 0; i < countPlayers; i++) players.Add(NewRival());
        Save();
    }

    /// <summary>
    /// Finds the player's entry in a loaded list, from the surest sign to the weakest: the mark,
    /// the legacy name, the saved name. If none matches, it adds an entry at the current arena
    /// wave.
    /// </summary>
    private void LoadPlayerEntry()
    {
        var marked = players.FirstOrDefault(p => p.isPlayer);
        if (marked is not null)
        {
            playerPerson = marked;
            return;
        }
        var legacy = players.FirstOrDefault(p => p.name == LegacyPlayerName);
        if (legacy is not null)
        {
            // playerPerson has to be set before RenamePlayer, which writes the name into it and
            // then saves the list, mark included.
            playerPerson = legacy;
            legacy.isPlayer = true;
            RenamePlayer("Player");
            return;
        }
        // A list written before entries were marked: the player's entry is the one under the saved name.
        var named = players.FirstOrDefault(p => p.name == playerName.Value);
        if (named is not null)
        {
            playerPerson = named;
            named.isPlayer = true;
            return;
        }
        playerPerson = new Person(playerName.Value, _arenaWave(), 0f) { isPlayer = true };
        players.Add(playerPerson);
    }

    private static List<Person>? Parse(string text)
    {
        try
        {
            var list = JsonSerializer.Deserialize<List<Person>>(text, Json);
            if (list is null) return null;
            // Null entries go first, because the next loop and the later passes over the list read
            // members of each entry.
            list.RemoveAll(p => p is null);
            foreach (var p in list) p.name ??= "";
            return list;
        }
        catch (JsonException e)
        {
            Log.Warning("Arena board: the stored list cannot be read and is made anew: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The starting wave is a product of eight factors between 1 and 2, so it lies between 1 and
    /// 256 and low values are far more common; eight factors of 1.5 give 25.6, cut to 25. The pace
    /// is the number of successes in 50 even rolls divided by 10: 0 to 5 waves a day, usually near
    /// 2.5.
    /// </summary>
    public Person NewRival()
    {
        var wave = 1f;
        for (var i = 0; i < 8; i++) wave *= 1f + (float)_random.NextDouble();
        var fast = 0;
        for (var i = 0; i < 50; i++)
            if ((float)_random.NextDouble() * 100f > 50f) fast++;
        return new Person(GenerateName(), (int)wave, fast / 10f);
    }

    public string GenerateName() =>
        FirstNames[_random.Next(FirstNames.Length)] + "_" + LastNames[_random.Next(LastNames.Length)];

    public void CheckLateDay()
    {
        // Integer division counts whole days only; zero, or a negative result after the clock was
        // set back, changes nothing.
        var days = (Clock.UtcNowSeconds - startDate.Value) / freqUpdate;
        if (days <= 0) return;
        Log.Info("Late = " + days.ToString(CultureInfo.InvariantCulture));
        // Moves on by the counted days, not to the present, so the remainder counts next time:
        // after 200000 seconds, 2 days are credited, the date advances 172800 and 27200 seconds
        // stay. A rival with pace 2.5 gains 5 waves.
        startDate.Value += freqUpdate * days;
        foreach (var p in players) p.currentNumberWave += p.kefZadr * days;
        Save();
    }

    // Wave descending, then name; entries equal in both keep their order.
    public void SortedPlayers()
    {
        if (playerPerson is not null) playerPerson.currentNumberWave = _arenaWave();
        // Makes a new list, so a reference taken to players earlier keeps the old order. Tied
        // entries still get different places.
        players = players.OrderByDescending(p => p.currentNumberWave).ThenBy(p => p.name, StringComparer.Ordinal).ToList();
        for (var i = 0; i < players.Count; i++) players[i].position = i + 1;
    }

    public void RenamePlayer(string newName)
    {
        // Keeps the saved name and the board entry equal; null becomes an empty name.
        playerName.Value = newName ?? "";
        playerPerson.name = playerName.Value;
        Save();
    }

    public void Save()
    {
        PlayerPrefs.SetString(PlayersKey, JsonSerializer.Serialize(players, Json));
        PlayerPrefs.Save();
    }
}
