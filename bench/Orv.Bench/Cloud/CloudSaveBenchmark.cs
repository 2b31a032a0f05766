/*
 * Times pushing a full set of local preferences to the cloud and pulling it back through the
 * CloudStorage service. Setup has to sign in and install the preference store and the connection
 * before it fills in the keys, because the static preference calls work on what is installed.
 * BenchmarkDotNet runs Setup for each benchmark separately, so the first upload there gives
 * Restore a save to read.
 */
using BenchmarkDotNet.Attributes;
using Orv.Cloud;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Engine.Prefs;

namespace Orv.Bench.Cloud;

/// <summary>
/// Upload and restore of a save of Keys declared keys (a third each int, float, string) against the cloud server in
/// this process on loopback. Target: an upload round trip under 200 ms.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class CloudSaveBenchmark
{
    private readonly CloudServer _server = new();
    private string _folder = "";
    private CloudConnection _connection = null!;
    private readonly BenchShortData _shortData = new();

    [Params(2000)]
    public int Keys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("orv-cloud-bench-").FullName;
        var url = _server.StartAsync(_folder).GetAwaiter().GetResult();
        _connection = new CloudConnection(url);
        _connection.Auth.SignInWithDeviceAsync("bench-device-" + Guid.NewGuid().ToString("N")).GetAwaiter().GetResult();
        PlayerPrefs.Install(new MemoryPreferenceStore());
        CloudVariables.ForgetLoadedState();
        FirebaseDatabaseStorage.Install(_connection.Auth, _connection.Database);
        // The batch closes before the first upload below, so the keys are not pushed while it is
        // still open.
        using (new CloudVariables.SaveBatch())
        {
            for (var i = 0; i < Keys; i++)
            {
                // Of 2,000 keys, 667 are ints, 667 floats and 666 strings; key 4, for example, is
                // a float of 1.0.
                switch (i % 3)
                {
                    case 0: CloudPrefs.SetInt("int_key_" + i, i * 7); break;
                    case 1: CloudPrefs.SetFloat("float_key_" + i, i * 0.25f); break;
                    default: CloudPrefs.SetString("string_key_" + i, "[{\"id\":" + i + ",\"level\":3}]"); break;
                }
            }
        }
        // Stops here rather than timing uploads that do not work.
        if (!Upload()) throw new InvalidOperationException("The first upload failed.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Uninstalled first, because the storage was given the connection's Auth and Database,
        // which the next line disposes.
        FirebaseDatabaseStorage.Uninstall();
        _connection.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public bool Upload() => Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(_shortData).GetAwaiter().GetResult();

    [Benchmark]
    public bool Restore() => Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<BenchShortData>().GetAwaiter().GetResult();
}
