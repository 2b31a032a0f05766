/*
 * Checks how savables turn values into preference entries, read them back, report changes and
 * declare their keys for the cloud. Tests write through one savable and then look at the raw store
 * entry, or plant raw text and read it through a new savable. A restart is played by opening a
 * second GameScope over another store, so that nothing cached can answer. Further tests cover
 * allocation-free writing to the SQLite store, changes made inside event handlers, and a cloud
 * restore over fake authentication and database classes.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Orv.Core.Cloud;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Game.Tests.Core.Savables;

public sealed class SavableTests : GameTest
{
    // Commas for decimals and points for groups, as many device languages write numbers.
    private static CultureInfo CommaCulture()
    {
        // InvariantCulture itself is read-only; the clone can be changed.
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = ".";
        return c;
    }

    /// <summary>
    /// Each special character becomes one underscore, and neighbours are not merged: "$(" turns
    /// into two. Blanks and letters outside ASCII stay as they are.
    /// </summary>
    [Theory]
    [InlineData("a/b.c[1]", "a_b_c_1_")]
    [InlineData("x,y#z$(w)", "x_y_z__w_")]
    [InlineData("Gold", "Gold")]
    [InlineData("with blank_и", "with blank_и")]
    public void KeysAreCleanedCharacterByCharacter(string key, string cleaned) =>
        Assert.Equal(cleaned, ASavableUtils.FixSpecialChars(key));

    [Fact]
    public void AKeyWithoutSpecialCharactersIsReturnedAsTheSameString()
    {
        // Built from an array so that it is not the interned literal; Assert.Same then proves that
        // a clean key comes back without a copy being made.
        var key = new string("Gold".ToCharArray());
        Assert.Same(key, ASavableUtils.FixSpecialChars(key));
        Assert.Equal("a_b", new SavableInt("a/b").Name);
    }

    [Fact]
    public void EachKindWritesItsTextAndReadsItBackAfterARestart()
    {
        // Under this culture 2.5 would print as "2,5", so the texts expected below hold only if
        // savables format and parse independently of the device language.
        CultureInfo.CurrentCulture = CommaCulture();
        new SavableInt("i").Value = -42;
        new SavableLong("l").Value = 9_000_000_000L;
        new SavableBool("b").Value = true;
        new SavableFloat("f").Value = 2.5f;
        new SavableDouble("d").Value = 0.1;
        new SavableString("s").Value = "héllo";
        new SavableVector3("v").Value = new Vector3(1.5f, -2, 0.25f);
        new SavableList<int>("list").Value = [3, 1, 2];

        // Only the int is stored as a number; the other kinds are stored as text, and CopyOf has
        // to keep the same split.
        Assert.Equal(-42, scope.Store.GetInt("i"));
        Assert.Equal("9000000000", scope.Store.GetString("l"));
        Assert.Equal("True", scope.Store.GetString("b"));
        Assert.Equal("2.5", scope.Store.GetString("f"));
        Assert.Equal("0.1", scope.Store.GetString("d"));
        Assert.Equal("héllo", scope.Store.GetString("s"));
        Assert.Equal("{\"x\":1.5,\"y\":-2,\"z\":0.25}", scope.Store.GetString("v"));
        Assert.Equal("[3,1,2]", scope.Store.GetString("list"));

        // A restart: the same entries, read by new savables through a store the cache has not seen.
        using var restarted = new GameScope(CopyOf(scope.Store));
        Assert.Equal(-42, new SavableInt("i").Value);
        Assert.Equal(9_000_000_000L, new SavableLong("l").Value);
        Assert.True(new SavableBool("b").Value);
        Assert.Equal(2.5f, new SavableFloat("f").Value);
        Assert.Equal(0.1, new SavableDouble("d").Value);
        Assert.Equal("héllo", new SavableString("s").Value);
        Assert.Equal(new Vector3(1.5f, -2, 0.25f), new SavableVector3("v").Value);
        Assert.Equal([3, 1, 2], new SavableList<int>("list").Value);
    }

    /// <summary>
    /// Copies by a fixed list of keys, so a kind added to the round-trip test needs its key here
    /// too, under the setter that matches how it is stored.
    /// </summary>
    private static MemoryPreferenceStore CopyOf(MemoryPreferenceStore store)
    {
        var copy = new MemoryPreferenceStore();
        foreach (var key in new[] { "i" }) copy.SetInt(key, store.GetInt(key));
        foreach (var key in new[] { "l", "b", "f", "d", "s", "v", "list" }) copy.SetString(key, store.GetString(key));
        return copy;
    }

    // The play clock and regenerating health are written every frame, the kill counter and a zone's checkpoint time on
    // every kill, the hero's place every second while it moves: the profile's store keeps the number and makes the same text only when it flushes or someone reads it.
    [Fact]
    public void NumbersWrittenEveryFrameMakeNoGarbageAndStoreTheirText()
    {
        var folder = Path.Combine(scope.ProfileDir, "store");
        Directory.CreateDirectory(folder);
        using var store = SqlitePreferenceStore.OpenProfile(folder);
        // The savables below write through PlayerPrefs, so the SQLite store has to be installed
        // before the first of them is used.
        PlayerPrefs.Install(store);
        try
        {
            var clock = new SavableFloat("playTime");
            var health = new SavableDouble("health");
            var kills = new SavableInt("kills");
            var checkpoint = new SavableLong("checkpoint");
            var place = new SavableVector3("place");
            var frames = 0;
            // One warm round and ten measured ones of 100 frames: 1100 frames in all.
            var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 100; i++) Frame(); }, warmRounds: 1, rounds: 10);
            // The warm round takes the one-time costs of the first writes; after it, 100 frames of
            // five writes and a flush must allocate nothing.
            Assert.True(rounds.Steady == 0, rounds.ToString());

            // The clock is a running float sum with rounding in it, so it is compared with the
            // savable's own text and not with a literal.
            Assert.Equal(clock.Serialize(), store.GetString("playTime"));
            Assert.Equal(health.Serialize(), store.GetString("health"));
            Assert.Contains("health", CloudVariables.DeclaredStrings);
            Assert.Equal(1100, store.GetInt("kills"));
            Assert.Contains("kills", CloudVariables.DeclaredInts);
            // The last frame number is 1100, and 1767139200 + 1100 = 1767140300.
            Assert.Equal("1767140300", store.GetString("checkpoint"));
            Assert.Equal(place.Serialize(), store.GetString("place"));
            place.Value = new System.Numerics.Vector3(float.NaN, -0f, float.PositiveInfinity);
            Assert.Equal(place.Serialize(), store.GetString("place"));
            // JSON has no number for NaN or infinity, so these are written as quoted words, and
            // negative zero keeps its sign.
            Assert.Equal("{\"x\":\"NaN\",\"y\":-0,\"z\":\"Infinity\"}", store.GetString("place"));

            void Frame()
            {
                frames++;
                clock.Value += 1f / 60f;
                health.Value = 50.0 + frames * 0.013;
                kills.Value++;
                checkpoint.Value = 1767139200L + frames;
                place.Value = new System.Numerics.Vector3(frames * 0.37f, 0f, -frames / 3f);
                // Flushing inside the measured frame makes the cost of producing the stored text
                // count as well.
                store.FlushIfDirty();
            }
        }
        finally
        {
            // Puts the scope's store back before the SQLite store is disposed at the end of the
            // method, so PlayerPrefs is not left pointing at a closed store.
            PlayerPrefs.Install(scope.Store);
        }
    }

    [Fact]
    public void LargeWalletAmountsSurviveARestartToTheUnit()
    {
        // As a float this is 123456792, since neighbouring floats are 8 apart at that size. The
        // stored text must lead back to exactly that value.
        new SavableFloat("Gold").Value = 123456789f;
        // 16777215 is 2^24 - 1. Seven significant digits would make it 1.677722E+07, which is
        // 16777220 and five units too many.
        new SavableFloat("Wood").Value = 16_777_215f;
        var stored = scope.Store.GetString("Gold");

        using var restarted = new GameScope(new MemoryPreferenceStore());
        PlayerPrefs.SetString("Gold", stored);
        PlayerPrefs.SetString("Wood", "16777215");
        // Text with an exponent and fewer digits must stay readable, even though it holds a
        // rounded amount.
        PlayerPrefs.SetString("Old", "1.234568E+08");

        Assert.Equal(123456789f, new SavableFloat("Gold").Value);
        Assert.Equal(16_777_215f, new SavableFloat("Wood").Value);
        Assert.Equal(1.234568E+08f, new SavableFloat("Old").Value);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData(" FALSE ", false)]
    [InlineData("True", true)]
    public void BoolsReadTheWordInAnyCase(string stored, bool expected)
    {
        PlayerPrefs.SetString("flag", stored);
        // The default is the opposite of the expected value, so the test passes only if the stored
        // word was really read.
        Assert.Equal(expected, new SavableBool("flag", !expected).Value);
        Assert.False(scope.Logged("flag"));
    }

    /// <summary>
    /// The text 1e999 is too large for a double and overflows to infinity when parsed, so it has to
    /// be caught like the spelled-out words.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e999")]
    public void AStoredNumberThatIsNotFiniteReadsAsTheDefaultAndIsLogged(string stored)
    {
        PlayerPrefs.SetString("health", stored);
        PlayerPrefs.SetString("gold", stored);
        PlayerPrefs.SetString("spot", "{\"x\":1,\"y\":\"" + stored + "\",\"z\":3}");

        Assert.Equal(50f, new SavableFloat("health", 50f).Value);
        Assert.Equal(7d, new SavableDouble("gold", 7d).Value);
        // One bad component rejects the whole vector: x and z are fine, yet the result is (4, 4,
        // 4) and not a mixture.
        Assert.Equal(new Vector3(4), new SavableVector3("spot", new Vector3(4)).Value);
        Assert.True(scope.Logged(LogLevel.Warning, "Savable 'health'"));
        Assert.True(scope.Logged(LogLevel.Warning, "Savable 'gold'"));
        Assert.True(scope.Logged(LogLevel.Warning, "Savable 'spot'"));
    }

    /// <summary>
    /// Here the kinds differ: an unreadable float gives 0 and an unreadable bool gives false, both
    /// ignoring their defaults, while the vector falls back to its default. The text "1" is a valid
    /// float but neither a bool word nor a vector.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("1")]
    public void UnreadableStoredTextReadsAsZeroOrFalseAndIsLogged(string stored)
    {
        PlayerPrefs.SetString("f", stored);
        PlayerPrefs.SetString("b", stored);
        PlayerPrefs.SetString("v", stored);
        PlayerPrefs.SetString("list", "{not json");

        Assert.Equal(stored == "1" ? 1f : 0f, new SavableFloat("f", 2.5f).Value);
        Assert.False(new SavableBool("b", true).Value);
        Assert.Equal(new Vector3(7), new SavableVector3("v", new Vector3(7)).Value);
        Assert.Empty(new SavableList<string>("list").Value);

        Assert.True(scope.Logged(LogLevel.Warning, "Savable 'b'"));
        Assert.True(scope.Logged(LogLevel.Warning, "Savable 'v'"));
        Assert.True(scope.Logged(LogLevel.Warning, "Savable 'list'"));
        // Only "abc" is logged for the float, because "1" parses; the other three entries are
        // unreadable in both cases.
        Assert.Equal(stored == "abc", scope.Logged(LogLevel.Warning, "Savable 'f'"));
    }

    [Fact]
    public void MissingKeysReadTheirDefaults()
    {
        Assert.Equal(2.5f, new SavableFloat("f", 2.5f).Value);
        Assert.Equal(7, new SavableInt("i", 7).Value);
        // A null default reads as an empty string, so callers get no null from a missing key.
        Assert.Equal("", new SavableString("s", null).Value);
        Assert.Empty(new SavableList<int>("list").Value);
        Assert.Equal(new Vector3(1, 2, 3), new SavableVector3("v", new Vector3(1, 2, 3)).Value);
        // Components left out of the JSON read as 0.
        Assert.Equal(new Vector3(0, 5, 0), Read("""{"y":5}"""));
    }

    private static Vector3 Read(string json)
    {
        PlayerPrefs.SetString("v2", json);
        return new SavableVector3("v2").Value;
    }

    /// <summary>
    /// Writing 1 over a default of 1 still raises the event, so handlers must not take it as proof
    /// of a change. The handler reads the store itself, which shows that storing comes before
    /// raising.
    /// </summary>
    [Fact]
    public void EveryWriteRaisesTheEventAfterTheStoreHoldsTheNewValue()
    {
        var f = new SavableFloat("f", 1f);
        var seen = new List<(float Event, string Stored)>();
        f.ValueChanged += v => seen.Add((v, PlayerPrefs.GetString("f")));

        f.Value = 1f;
        f.Value = 3f;

        Assert.Equal([(1f, "1"), (3f, "3")], seen);
    }

    /// <summary>
    /// Handlers are shielded from each other: an ordinary delegate call would stop at the first
    /// exception and leave later at 0.
    /// </summary>
    [Fact]
    public void AThrowingHandlerLosesNothing()
    {
        var f = new SavableFloat("f");
        var later = 0f;
        f.ValueChanged += _ => throw new InvalidOperationException("boom");
        f.ValueChanged += v => later = v;

        f.Value = 5f;

        Assert.Equal("5", PlayerPrefs.GetString("f"));
        Assert.Equal(5f, f.Value);
        Assert.Equal(5f, later);
        Assert.True(scope.Logged(LogLevel.Error, "boom"));
    }

    /// <summary>
    /// Writing 1 makes the handler write 2, which makes it write 3. As the nested calls return, the
    /// outer writes must not put back their older 1 or 2.
    /// </summary>
    [Fact]
    public void AHandlerThatWritesAgainLeavesTheLatestValueStored()
    {
        var i = new SavableInt("i");
        i.ValueChanged += v =>
        {
            if (v < 3) i.Value = v + 1;
        };

        i.Value = 1;

        Assert.Equal(3, i.Value);
        Assert.Equal(3, PlayerPrefs.GetInt("i"));
    }

    [Fact]
    public void TwoSavablesOfOneCleanedKeyShareTheirValue()
    {
        var a = new SavableInt("killed.Wolfs");
        var b = new SavableInt("killed/Wolfs");
        // Reads b before a is written, so b has already seen 0 and would keep it if each savable
        // held a private copy.
        Assert.Equal(0, b.Value);

        a.Value = 5;

        Assert.Equal(5, b.Value);
        b.Value++;
        Assert.Equal(6, a.Value);
        Assert.Equal(6, PlayerPrefs.GetInt("killed_Wolfs"));
    }

    /// <summary>
    /// A read only queues its key for a batch in the next frame, so many first reads cost one save;
    /// a write updates the list immediately.
    /// </summary>
    [Fact]
    public void AFirstReadDeclaresInTheNextFrameAndAWriteDeclaresAtOnce()
    {
        _ = new SavableFloat("Gold").Value;
        _ = new SavableInt("level").Value;
        Assert.DoesNotContain("Gold", CloudVariables.DeclaredStrings);
        Assert.False(PlayerPrefs.HasKey(CloudVariables.StringsKey));

        world.Step();

        Assert.Contains("Gold", CloudVariables.DeclaredStrings);
        Assert.Contains("level", CloudVariables.DeclaredInts);
        // The float is listed among the strings because floats are stored as text; the int goes
        // into a list of its own.
        Assert.Equal("{\"list\":[\"Gold\"]}", PlayerPrefs.GetString(CloudVariables.StringsKey));
        Assert.Equal(1, scope.LogSink.Count("CloudVariables BatchSave finished"));

        // No frame is stepped after this write, so the new key must already be in the saved list.
        new SavableString("name").Value = "x";
        Assert.Equal("{\"list\":[\"Gold\",\"name\"]}", PlayerPrefs.GetString(CloudVariables.StringsKey));
    }

    [Fact]
    public void LocalOnlyValuesAreStoredButNeverDeclared()
    {
        var spawner = new SavableLong("spawner_1") { LocalOnly = true };
        spawner.Value = 12;
        // LocalOnly is set in the initializer, before the first read, because that read is what
        // would queue the key. The step below gives such a queued declaration its chance to
        // appear.
        _ = new SavableInt("node") { LocalOnly = true }.Value;
        world.Step();

        Assert.Equal("12", PlayerPrefs.GetString("spawner_1"));
        Assert.Empty(CloudVariables.DeclaredStrings);
        Assert.Empty(CloudVariables.DeclaredInts);
    }

    [Fact]
    public async Task AfterACloudRestoreASavableReadsTheRestoredValue()
    {
        var level = new SavableInt("player_level", 1);
        // Leaves 3 both in the savable and in the store, so reading 12 at the end proves that the
        // restore replaced a value already in use.
        level.Value = 3;
        var database = new FakeDatabase();
        // The short record is a string that itself contains JSON, whereas the full record below is
        // a real object tree.
        database.Values["users_short/u1"] = JsonValue.Create("{\"guid\":\"g\"}");
        database.Values["users/u1"] = new JsonObject
        {
            ["ints"] = new JsonObject { ["player_level"] = 12 },
            ["floats"] = new JsonObject(),
            ["strings"] = new JsonObject(),
        };
        FirebaseDatabaseStorage.Install(new FakeAuth(), database);

        // The frames are stepped by hand until the task is done; awaiting it first would leave
        // nobody to step the world.
        var restored = Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<ShortRecord>();
        while (!restored.IsCompleted) world.Step();

        Assert.True(await restored);
        Assert.Equal(12, level.Value);
    }

    /// <summary>
    /// The field name has to match the "guid" key in the short record's JSON.
    /// </summary>
    public sealed class ShortRecord
    {
        public string guid = "";
    }

    private sealed class FakeAuth : ICloudAuth
    {
        public string? UserId => "u1";
    }

    private sealed class FakeDatabase : IRealtimeDatabase
    {
        public Dictionary<string, JsonNode?> Values { get; } = new();

        /// <summary>
        /// Hands out a deep clone because a JsonNode can have only one parent, and so that changes
        /// by the caller do not reach the stored data. A missing path reads as null.
        /// </summary>
        public Task<JsonNode?> ReadAsync(string path, CancellationToken cancellationToken = default) =>
            Task.FromResult(Values.TryGetValue(path, out var v) ? v?.DeepClone() : null);

        public Task UpdateAsync(IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancellationToken = default)
        {
            // Paths are plain dictionary keys, not a tree: a value written below "users/u1" would
            // not show up when "users/u1" is read.
            foreach (var (k, v) in values) Values[k] = v;
            return Task.CompletedTask;
        }

        public Task DeleteAsync(string path, CancellationToken cancellationToken = default)
        {
            Values.Remove(path);
            return Task.CompletedTask;
        }
    }
}
