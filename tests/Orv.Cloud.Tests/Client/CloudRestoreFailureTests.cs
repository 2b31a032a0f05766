/*
 * Checks that a restore which fails, or finds nothing to restore, leaves the local store untouched
 * and raises no DataReloaded. Most tests sign in to an in-process server, patch raw records in for
 * that user and, where needed, put a fault on one request. AssertRestoreChangesNothing then seeds
 * the device, signs it in with the same credential, runs the restore and compares the store before
 * and after.
 */
using System.Net;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Engine.Prefs;

namespace Orv.Cloud.Tests.Client;

public sealed class CloudRestoreFailureTests : IDisposable
{
    /// <summary>
    /// The test's direct sign-in and the device's sign-in share this credential, so the prepared
    /// records belong to the user being restored.
    /// </summary>
    private const string Credential = "credential-of-the-restore-tests";
    /// <summary>
    /// Level 2 differs from the level 8 published in the cloud, so an overwritten local copy would
    /// show.
    /// </summary>
    private const string EarlierShort = "{\"guid\":\"earlier-restore\",\"level\":\"2\",\"dateLastSave\":\"01/01/2026\"}";

    private readonly GameStatics _game = new();
    private int _reloads;

    /// <summary>
    /// The field initialisers have already built _game by now, so the handler goes onto the storage
    /// of this test's statics; Dispose removes it before those are released.
    /// </summary>
    public CloudRestoreFailureTests() => Service<CloudStorage>.Get(createIfNotExists: true)!.DataReloaded += OnReloaded;

    public void Dispose()
    {
        Service<CloudStorage>.Get(createIfNotExists: true)!.DataReloaded -= OnReloaded;
        _game.Dispose();
    }

    private void OnReloaded() => _reloads++;

    /// <summary>
    /// Each row is a reason, shown if the preparation fails, and the users record as raw JSON. Some
    /// rows put good values beside the bad one, so a restore that wrote values while still reading
    /// would be caught. 1e12 is beyond int's 2147483647, and 1e300 is beyond float's range of about
    /// 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BrokenRecords => new()
    {
        { "a text where an integer belongs, between good ones", """{"ints":{"a":1,"b":"seven","c":3},"strings":{"s":"t"}}""" },
        { "an integer too large for the store", """{"ints":{"player_level":12,"Gold":1e12}}""" },
        { "a float too large for the store", """{"floats":{"playTime":1e300}}""" },
        { "floats that are not an object", """{"ints":{"a":1},"floats":"oops"}""" },
        { "a string value that is an object", """{"strings":{"Gold":"55","inventory":{"nested":1}}}""" },
        { "a record that is a number", "42" },
        { "a record that is a text", "\"not a save\"" },
    };

    [Theory]
    [MemberData(nameof(BrokenRecords))]
    public async Task BrokenCloudRecordLeavesTheStoreExactlyAsItWas(string why, string usersRecord)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (userId, token) = await cloud.SignInAsync(Credential);
        // The short record is JSON text stored as a JSON string, so it is encoded twice. The users
        // record is spliced in as it stands, which keeps 42 a number.
        using (var prepared = await cloud.SendAsync(HttpMethod.Patch, "db", token,
                   $"{{\"users_short/{userId}\":{JsonValue.Create(TestShortData.Fresh(8).ToJson())!.ToJsonString()},\"users/{userId}\":{usersRecord}}}"))
            Assert.True(prepared.IsSuccessStatusCode, why);
        using var device = new Device(cloud.BaseUrl);

        AssertRestoreChangesNothing(device);
    }

    /// <summary>
    /// The first two names must match the switch arms in the test below; the time-out is served by
    /// the default arm.
    /// </summary>
    public static TheoryData<string> Faults => new() { "server error on the record", "connection lost on the record", "time-out on the record" };

    [Theory]
    [MemberData(nameof(Faults))]
    public async Task FailureWhileReadingTheRecordLeavesTheStoreExactlyAsItWas(string fault)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (userId, token) = await cloud.SignInAsync(Credential);
        using (var prepared = await cloud.SendAsync(HttpMethod.Patch, "db", token,
                   $"{{\"users_short/{userId}\":{JsonValue.Create(TestShortData.Fresh(8).ToJson())!.ToJsonString()},\"users/{userId}\":{{\"ints\":{{\"player_level\":30}}}}}}"))
            Assert.True(prepared.IsSuccessStatusCode);
        var handler = new FaultHandler();
        using var device = new Device(cloud.BaseUrl, handler);
        // Only the GET of the users record gets a fault. Sign-in and the short record go through,
        // so the failure comes in the middle of the restore.
        handler.Fault = request => request.Method == HttpMethod.Get && request.RequestUri!.AbsolutePath == $"/db/users/{userId}"
            ? fault switch
            {
                "server error on the record" => () => new HttpResponseMessage(HttpStatusCode.InternalServerError),
                "connection lost on the record" => () => throw new HttpRequestException("connection reset"),
                _ => () => throw new TaskCanceledException("timed out"),
            }
            : null;

        AssertRestoreChangesNothing(device);
        // Proves that the restore had got as far as the short record, and did not stop early for
        // another reason.
        Assert.Contains(handler.Sent, s => s.Path == $"/db/users_short/{userId}");
    }

    [Fact]
    public async Task ShortRecordWithoutValuesRestoresNothingAndKeepsTheLocalShortCopy()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (userId, token) = await cloud.SignInAsync(Credential);
        using (var prepared = await cloud.SendAsync(HttpMethod.Patch, "db", token,
                   $"{{\"users_short/{userId}\":{JsonValue.Create(TestShortData.Fresh(8).ToJson())!.ToJsonString()}}}"))
            Assert.True(prepared.IsSuccessStatusCode);
        using var device = new Device(cloud.BaseUrl);

        // A missing users record is not an error: the restore answers false without logging a
        // failure.
        AssertRestoreChangesNothing(device, expectError: false);
    }

    [Fact]
    public async Task NoCloudSaveOrNobodySignedInRestoresNothing()
    {
        await using var cloud = await RunningCloud.StartAsync();
        using var device = new Device(cloud.BaseUrl);
        SeedLocalSave(device);
        var before = device.Store.Snapshot();

        // This has to run before the next call, which signs the device in.
        var signedOut = _game.RunOnMainThread(() => Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<TestShortData>());
        var noSave = _game.RunOnMainThread(async () =>
        {
            await device.Connection.Auth.SignInWithDeviceAsync(Credential);
            return await Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<TestShortData>();
        });

        Assert.False(signedOut);
        Assert.False(noSave);
        Assert.Equal(0, _reloads);
        Assert.Equal(before, device.Store.Snapshot());
    }

    private void AssertRestoreChangesNothing(Device device, bool expectError = true)
    {
        SeedLocalSave(device);
        var before = device.Store.Snapshot();
        // The snapshot alone would miss values that were written and then put back; the change
        // count is there to show them.
        var changesBefore = device.Store.Changes;

        var restored = _game.RunOnMainThread(async () =>
        {
            await device.Connection.Auth.SignInWithDeviceAsync(Credential);
            return await Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<TestShortData>();
        });

        Assert.False(restored);
        Assert.Equal(0, _reloads);
        Assert.Equal(changesBefore, device.Store.Changes);
        Assert.Equal(before, device.Store.Snapshot());
        Assert.Equal(EarlierShort, FirebaseDatabaseStorage.LocalShortData);
        Assert.Equal(expectError, _game.Logs.Contains("CloudStorage: restoring the cloud save failed; local values kept"));
    }

    /// <summary>The device's own save before the restore: declared keys of every kind and an earlier short copy.</summary>
    private static void SeedLocalSave(Device device)
    {
        device.Activate();
        CloudPrefs.SetInt("player_level", 5);
        // Several seeded keys also occur in the cloud records with other values, such as 100 here
        // against 1 there, so even a partial write changes the snapshot.
        CloudPrefs.SetInt("a", 100);
        CloudPrefs.SetFloat("playTime", 60.5f);
        CloudPrefs.SetString("Gold", "10");
        // Set through PlayerPrefs rather than CloudPrefs, so the snapshot also covers a key not
        // declared for the cloud.
        PlayerPrefs.SetString("spawner_local", "here");
        FirebaseDatabaseStorage.LocalShortData = EarlierShort;
    }
}
