/*
 * Checks what a successful restore does to the local prefs: which values it writes, how it
 * converts numbers, which keys it refuses and how it keeps the __prefs_ lists of declared keys. A
 * fake cloud takes the server's place. Tests set up local values, call Publish to store both
 * records for fake-user, then call Restore and read the prefs back.
 */
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Engine.Prefs;

namespace Orv.Cloud.Tests.Client;

public sealed class CloudRestoreValuesTests : IDisposable
{
    private readonly GameStatics _game = new();
    private readonly FakeCloud _cloud = new();
    private int _reloads;

    public CloudRestoreValuesTests()
    {
        // The same fake serves as both arguments, so no sign-in step is needed before a restore.
        FirebaseDatabaseStorage.Install(_cloud, _cloud);
        Service<CloudStorage>.Get(createIfNotExists: true)!.DataReloaded += OnReloaded;
    }

    public void Dispose()
    {
        Service<CloudStorage>.Get(createIfNotExists: true)!.DataReloaded -= OnReloaded;
        _game.Dispose();
    }

    private void OnReloaded() => _reloads++;

    [Fact]
    public void RestoreWithOnlyIntsDeletesTheDeclaredFloatsWritesAndDeclaresTheInts()
    {
        // Setting these through CloudPrefs declares them, and the restore deletes declared keys
        // that the cloud record lacks.
        CloudPrefs.SetFloat("playTime", 12f);
        CloudPrefs.SetFloat("BotRPD_Gold", 1.5f);
        Publish("""{"ints":{"player_level":12}}""");

        Assert.True(Restore());

        Assert.False(PlayerPrefs.HasKey("playTime"));
        Assert.False(PlayerPrefs.HasKey("BotRPD_Gold"));
        Assert.Equal(12, PlayerPrefs.GetInt("player_level"));
        Assert.Contains("player_level", CloudVariables.LoadVariables("__prefs_ints"));
        Assert.Equal(1, _reloads);
    }

    /// <summary>
    /// Ties go to the even neighbour: 12.5 gives 12, 13.5 gives 14 and -2.5 gives -2. The
    /// int.MaxValue row would fail if the number passed through a float, which can't hold it
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("12.0", 12)]
    [InlineData("1.2e1", 12)]
    [InlineData("12.5", 12)]
    [InlineData("13.5", 14)]
    [InlineData("-2.5", -2)]
    [InlineData("2147483647", int.MaxValue)]
    public void CloudIntegersAreTakenFromWholeOrFractionalNumbersRoundingHalfToEven(string number, int expected)
    {
        // The number is spliced in as text so that spellings such as 12.0 and 1.2e1 reach the
        // parser unchanged.
        Publish("{\"ints\":{\"Gold\":" + number + "}}");

        Assert.True(Restore());

        Assert.Equal(expected, PlayerPrefs.GetInt("Gold"));
    }

    [Fact]
    public void CloudFloatsAndTextsKeepTheirValues()
    {
        Publish("""{"floats":{"whole":3,"f":0.10000000149011612,"tiny":1e-5},"strings":{"Gold":"55","empty":""}}""");

        Assert.True(Restore());

        Assert.Equal(3f, PlayerPrefs.GetFloat("whole"));
        // The published digits are 0.1f written out as a double, so narrowing them gives back
        // exactly 0.1f.
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("f"));
        Assert.Equal(1e-5f, PlayerPrefs.GetFloat("tiny"));
        Assert.Equal("55", PlayerPrefs.GetString("Gold"));
        Assert.Equal("", PlayerPrefs.GetString("empty"));
        // Shows that the empty text was stored as a value, which the comparison alone might not
        // tell.
        Assert.True(PlayerPrefs.HasKey("empty"));
    }

    /// <summary>
    /// The first four keys carry the reserved "__" prefix; each of the others holds one disallowed
    /// character.
    /// </summary>
    [Theory]
    [InlineData("__prefs_ints", "{\"list\":[\"planted\"]}")]
    [InlineData("__prefs_strings", "{\"list\":[]}")]
    [InlineData("__cloud_storage_short_data", "{\"guid\":\"planted\"}")]
    [InlineData("__cloud_device_credential", "someone-elses-credential")]
    [InlineData("a/b", "x")]
    [InlineData("a.b", "x")]
    [InlineData("a#b", "x")]
    [InlineData("a$b", "x")]
    [InlineData("a[b", "x")]
    [InlineData("a]b", "x")]
    public void ReservedOrDisallowedCloudKeysAreNotWritten(string key, string planted)
    {
        PlayerPrefs.SetString("__cloud_device_credential", "this-devices-credential");
        CloudPrefs.SetString("Gold", "1");
        // A good key travels with the refused one, to show that a refusal skips that key without
        // stopping the restore.
        var strings = new JsonObject { [key] = planted, ["Gold"] = "55" };
        Publish("{\"strings\":" + strings.ToJsonString() + ",\"ints\":" + new JsonObject { [key] = 1 }.ToJsonString() + "}");

        Assert.True(Restore());

        Assert.Equal("55", PlayerPrefs.GetString("Gold"));
        Assert.Equal("this-devices-credential", PlayerPrefs.GetString("__cloud_device_credential"));
        // The only int published had the refused key, so the list of ints ends up empty.
        Assert.Equal("{\"list\":[]}", PlayerPrefs.GetString("__prefs_ints"));
        Assert.Equal("{\"list\":[\"Gold\"]}", PlayerPrefs.GetString("__prefs_strings"));
        Assert.DoesNotContain("planted", FirebaseDatabaseStorage.LocalShortData);
        // The "__" keys are left out because some of them exist locally in their own right.
        if (!key.StartsWith("__", StringComparison.Ordinal)) Assert.False(PlayerPrefs.HasKey(key));
        // Two log entries, because the key was published once among the strings and once among the
        // ints.
        Assert.Equal(2, _game.Logs.Count($"the cloud key '{key}' is reserved or holds disallowed chars and is not restored"));
    }

    [Fact]
    public void RestoreWritesTheRegistryOnceAfterAllValues()
    {
        Publish("""{"ints":{"a":1,"b":2,"c":3},"floats":{"f":1},"strings":{"s":"t"}}""");

        Assert.True(Restore());

        // Three ints were restored, yet their list is written once, not once per key.
        Assert.Equal(1, _game.Store.WritesOf("__prefs_ints"));
        Assert.Equal(1, _game.Store.WritesOf("__prefs_floats"));
        Assert.Equal(1, _game.Store.WritesOf("__prefs_strings"));
    }

    [Fact]
    public void DamagedLocalShortCopyReadsAsMissingAndDoesNotBlockTheRestore()
    {
        // JSON cut off after the first property name, so it can't be parsed.
        FirebaseDatabaseStorage.LocalShortData = "{\"guid\":";
        Publish("""{"ints":{"player_level":3}}""");

        var diff = _game.RunOnMainThread(() => Service<CloudStorage>.Get(createIfNotExists: true)!.FetchShortData<TestShortData>());

        Assert.Null(diff.Local);
        Assert.NotNull(diff.Cloud);
        Assert.True(_game.Logs.Contains("the local short record is damaged"));
        Assert.True(Restore());
        // The restore replaced the damaged copy with the cloud's short record, recognised by its
        // guid.
        Assert.Equal(diff.Cloud.guid, FirebaseDatabaseStorage.DeserializeShortData<TestShortData>(FirebaseDatabaseStorage.LocalShortData)!.guid);
    }

    private void Publish(string usersRecord)
    {
        // Going through a JsonArray turns the record's JSON text into a quoted JSON string, the
        // form in which short records are stored; the users record goes in raw.
        _cloud.Put("users_short/fake-user", new JsonArray(TestShortData.Fresh(5).ToJson())[0]!.ToJsonString());
        _cloud.Put("users/fake-user", usersRecord);
    }

    private bool Restore() => _game.RunOnMainThread(() => Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<TestShortData>());
}
