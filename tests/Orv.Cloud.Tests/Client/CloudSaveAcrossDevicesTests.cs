/*
 * Checks the cloud save path from the game's side: local preferences are pushed to a running
 * server and restored on another device. GameStatics holds the static game state, and
 * Device.Activate switches the preferences and connection to one device, so it comes before any
 * preference write. CloudPrefs writes both a value and its key in a registry of declared keys,
 * while PlayerPrefs writes only the value; the upload takes its keys from that registry.
 * Asynchronous steps run through RunOnMainThread, and FaultHandler records requests or makes them
 * fail.
 */
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Engine.Prefs;

namespace Orv.Cloud.Tests.Client;

public sealed class CloudSaveAcrossDevicesTests : IDisposable
{
    private readonly GameStatics _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public async Task SaveUploadedOnOneDeviceIsRestoredOnAnotherWithOneReload()
    {
        await using var cloud = await RunningCloud.StartAsync();
        using var deviceA = new Device(cloud.BaseUrl);
        using var deviceB = new Device(cloud.BaseUrl);
        var reloads = 0;
        void OnReloaded() => reloads++;
        // The storage service is found by type, not owned by the test, so the handler has to come
        // off again in the finally block. The counter catches a restore that raises the event
        // twice as well as one that never raises it.
        Service<CloudStorage>.Get(createIfNotExists: true)!.DataReloaded += OnReloaded;
        try
        {
            // Device A plays and uploads.
            deviceA.Activate();
            var credential = DeviceCredential.GetOrCreate();
            var uploaded = TestShortData.Fresh(level: 12);
            var pushed = _game.RunOnMainThread(async () =>
            {
                await deviceA.Connection.Auth.SignInWithDeviceAsync(credential);
                CloudPrefs.SetInt("player_level", 12);
                CloudPrefs.SetFloat("playTime", 123.25f);
                CloudPrefs.SetString("Gold", "55");
                CloudPrefs.SetString("inventory_equipables", "[{\"id\":\"sword\",\"level\":3}]");
                // Reading an undeclared key only queues its declaration for the next main-thread
                // pass. The plain PlayerPrefs write that follows stores 9 without declaring
                // anything, so this read is the only reason killedWolfs is uploaded.
                CloudPrefs.GetInt("killedWolfs", 0);
                PlayerPrefs.SetInt("killedWolfs", 9);
                // Written past CloudPrefs and never read through it, so the key stays undeclared.
                // The upload leaves it out, and B's value under the same key must survive the
                // restore.
                PlayerPrefs.SetString("spawner_local", "world place");
                // Gives the main thread a turn to run the queued declaration pass. Without it the
                // push could read the registry before killedWolfs is in it.
                await Task.Yield();
                return await Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(uploaded);
            });
            Assert.True(pushed);
            Assert.Contains("killedWolfs", CloudVariables.DeclaredInts);
            // The short record is stored on the server as a JSON string that itself holds JSON.
            // Parsing once and taking the string value unwraps it, so it can be compared character
            // for character with the local copy.
            var sentShort = await cloud.ReadAsync($"users_short/{deviceA.Connection.Auth.UserId}", await TokenOf(cloud, credential));
            Assert.Equal(FirebaseDatabaseStorage.LocalShortData, JsonNode.Parse(sentShort)!.GetValue<string>());

            // Device B had a save of its own: a declared key the cloud lacks, a local-only value, an older level.
            deviceB.Activate();
            CloudPrefs.SetInt("player_level", 1);
            CloudPrefs.SetString("onlyOnB", "b's own");
            CloudPrefs.SetFloat("Stone", 4f);
            PlayerPrefs.SetString("spawner_local", "b's world place");
            // RunOnMainThread is expected to run its work on the calling thread, so this id is
            // what the code after each await must still see. A continuation that resumed on a pool
            // thread would show up as another id in the list.
            var mainThread = Environment.CurrentManagedThreadId;
            var (fetched, restored, threads) = _game.RunOnMainThread(async () =>
            {
                var seen = new List<int>();
                // The same player on a second phone: B signs in as A's user.
                await deviceB.Connection.Auth.SignInWithDeviceAsync(credential);
                seen.Add(Environment.CurrentManagedThreadId);
                var diff = await Service<CloudStorage>.Get(createIfNotExists: true)!.FetchShortData<TestShortData>();
                seen.Add(Environment.CurrentManagedThreadId);
                var ok = await Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<TestShortData>();
                seen.Add(Environment.CurrentManagedThreadId);
                return (diff, ok, seen);
            });

            // B has never pushed or restored, so it has no short record of its own and only the
            // cloud side of the comparison is filled.
            Assert.Null(fetched.Local);
            Assert.Equal(uploaded.guid, fetched.Cloud!.guid);
            Assert.True(restored);
            Assert.Equal(1, reloads);
            Assert.All(threads, t => Assert.Equal(mainThread, t));
            Assert.Equal(12, PlayerPrefs.GetInt("player_level"));
            Assert.Equal(123.25f, PlayerPrefs.GetFloat("playTime"));
            Assert.Equal("55", PlayerPrefs.GetString("Gold"));
            Assert.Equal("[{\"id\":\"sword\",\"level\":3}]", PlayerPrefs.GetString("inventory_equipables"));
            // Value 9 reached B although A stored it through PlayerPrefs: being declared is what
            // counts for the upload, not which class wrote the value.
            Assert.Equal(9, PlayerPrefs.GetInt("killedWolfs"));
            // Both keys were declared on B but are missing from A's record. The restore replaces
            // the declared set instead of merging into it, so they are removed; the undeclared
            // spawner_local is left alone.
            Assert.False(PlayerPrefs.HasKey("onlyOnB"));
            Assert.False(PlayerPrefs.HasKey("Stone"));
            Assert.Equal("b's world place", PlayerPrefs.GetString("spawner_local"));
            // The restore also copies the short record unchanged. The next start can then
            // recognise the cloud save as the one this device already has.
            Assert.Equal(deviceA.Store.GetString(FirebaseDatabaseStorage.LocalShortDataKey), FirebaseDatabaseStorage.LocalShortData);
            Assert.Equal(uploaded.guid, FirebaseDatabaseStorage.DeserializeShortData<TestShortData>(FirebaseDatabaseStorage.LocalShortData)!.guid);
            // B never touched killedWolfs itself, so finding it here shows that the restore
            // declares the keys it brings in. Otherwise B's next upload would drop them.
            Assert.Superset(new HashSet<string> { "player_level", "killedWolfs" }, CloudVariables.DeclaredInts.ToHashSet());
            Assert.Contains("inventory_equipables", CloudVariables.LoadVariables("__prefs_strings"));
            Assert.False(_game.Logs.Contains(credential));
        }
        finally
        {
            Service<CloudStorage>.Get(createIfNotExists: true)!.DataReloaded -= OnReloaded;
        }
    }

    [Fact]
    public void UploadSendsTheDeclaredKeysThatHaveAStoreEntryInTheRecordShape()
    {
        var handler = new FaultHandler();
        var record = _game.RunOnMainThread(async () =>
        {
            await using var cloud = await RunningCloud.StartAsync();
            using var device = new Device(cloud.BaseUrl, handler);
            device.Activate();
            await device.Connection.Auth.SignInWithDeviceAsync("credential-of-the-upload-test");
            CloudPrefs.SetString("Gold", "55");
            CloudPrefs.SetInt("player_exp", 10);
            // Deleting removes the value but not the declaration. player_exp is therefore a
            // declared key without a store entry, and the upload must skip it rather than send a
            // default 0, which is why ints is empty below.
            CloudPrefs.DeleteKey("player_exp");
            Assert.True(await Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(TestShortData.Fresh(3)));
            // Single also proves that the full and the short record travel in one PATCH, so the
            // server cannot end up with one but not the other because a second request failed.
            var patch = handler.Sent.Single(s => s.Method == HttpMethod.Patch);
            return JsonNode.Parse(patch.Body!)!.AsObject();
        });

        var users = record.Single(p => p.Key.StartsWith("users/", StringComparison.Ordinal)).Value!.AsObject();
        var shortText = record.Single(p => p.Key.StartsWith("users_short/", StringComparison.Ordinal)).Value!.GetValue<string>();
        Assert.Equal(["save_date", "ints", "floats", "strings"], users.Select(m => m.Key));
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", users["save_date"]!.GetValue<string>());
        Assert.Equal("{}", users["ints"]!.ToJsonString());
        Assert.Equal("{}", users["floats"]!.ToJsonString());
        Assert.Equal("{\"Gold\":\"55\"}", users["strings"]!.ToJsonString());
        // The level is sent as text: Fresh(3) becomes "3", not the number 3.
        Assert.Matches("^\\{\"guid\":\"[0-9a-f-]{36}\",\"level\":\"3\",\"dateLastSave\":\"12/18/2026\"\\}$", shortText);
        Assert.Equal(shortText, FirebaseDatabaseStorage.LocalShortData);
    }

    [Fact]
    public void SaveRequestedHandlersDeclareTheirKeysBeforeTheUploadReadsTheRegistry()
    {
        var handler = new FaultHandler();
        void Declare() => CloudPrefs.SetInt("inventory_count", 4);
        // The push raises SaveRequested before it reads the registry, which gives game systems a
        // last chance to write their values. Here inventory_count exists only because of this
        // handler.
        Service<CloudStorage>.Get(createIfNotExists: true)!.SaveRequested += Declare;
        try
        {
            var (body, registryWrites) = _game.RunOnMainThread(async () =>
            {
                await using var cloud = await RunningCloud.StartAsync();
                using var device = new Device(cloud.BaseUrl, handler);
                device.Activate();
                await device.Connection.Auth.SignInWithDeviceAsync("credential-of-the-request-test");
                await Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(TestShortData.Fresh(1));
                return (handler.Sent.Single(s => s.Method == HttpMethod.Patch).Body!, device.Store.WritesOf("__prefs_ints"));
            });

            Assert.Contains("\"ints\":{\"inventory_count\":4}", body);
            // One declared key costs one registry write, even when it is declared in the middle of
            // a push.
            Assert.Equal(1, registryWrites);
        }
        finally
        {
            Service<CloudStorage>.Get(createIfNotExists: true)!.SaveRequested -= Declare;
        }
    }

    [Fact]
    public void FailedUploadGivesFalseAndKeepsTheLocalShortCopy()
    {
        var handler = new FaultHandler();
        var pushed = _game.RunOnMainThread(async () =>
        {
            await using var cloud = await RunningCloud.StartAsync();
            using var device = new Device(cloud.BaseUrl, handler);
            device.Activate();
            // Stands for the record of an earlier successful upload. It must stay, since replacing
            // it after a failed push would claim that the cloud holds this save.
            PlayerPrefs.SetString(FirebaseDatabaseStorage.LocalShortDataKey, "{\"guid\":\"earlier\"}");
            await device.Connection.Auth.SignInWithDeviceAsync("credential-of-the-failing-upload");
            // Set after the sign-in and limited to PATCH, so only the upload gets the 503;
            // returning null lets a request through to the server.
            handler.Fault = r => r.Method == HttpMethod.Patch ? () => new HttpResponseMessage(System.Net.HttpStatusCode.ServiceUnavailable) : null;
            return await Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(TestShortData.Fresh(2));
        });

        Assert.False(pushed);
        Assert.Equal("{\"guid\":\"earlier\"}", FirebaseDatabaseStorage.LocalShortData);
        Assert.True(_game.Logs.Contains("CloudStorage: uploading the save failed"));
    }

    [Fact]
    public void FetchWhileSignedOutGivesTheLocalRecordWithoutAskingTheServer()
    {
        var handler = new FaultHandler();
        // No server is started for this address. The test relies on the signed-out check coming
        // before any request, which the empty Sent list confirms.
        using var device = new Device(new Uri("http://127.0.0.1:9/"), handler);
        device.Activate();
        FirebaseDatabaseStorage.LocalShortData = "{\"guid\":\"local-guid\",\"level\":\"4\",\"dateLastSave\":\"01/02/2026\"}";

        var diff = _game.RunOnMainThread(() => Service<CloudStorage>.Get(createIfNotExists: true)!.FetchShortData<TestShortData>());
        var pushed = _game.RunOnMainThread(() => Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(TestShortData.Fresh(1)));

        Assert.Equal("local-guid", diff.Local!.guid);
        Assert.Null(diff.Cloud);
        Assert.False(pushed);
        Assert.Empty(handler.Sent);
    }

    /// <summary>
    /// Signs in separately with the same credential, so the server's data can be read without going
    /// through the device's own connection.
    /// </summary>
    private static async Task<string> TokenOf(RunningCloud cloud, string credential) => (await cloud.SignInAsync(credential)).Token;
}
