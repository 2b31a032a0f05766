/*
 * Times many players reading at once: Setup signs them in and stores a record for each,
 * ConcurrentReads starts one read per player and waits for all of them, and Cleanup prints the
 * percentiles. BenchmarkDotNet calls them in that order on one instance, so the connections and
 * the latency list live across iterations.
 */
using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Orv.Cloud;
using Orv.Core.Cloud;

namespace Orv.Bench.Cloud;

/// <summary>
/// Concurrent small reads: Readers signed-in players each read their own short record at the same moment, against
/// the cloud server in this process on loopback. The operation time bounds every read's latency; the median per read
/// is printed at the end. Target: a median read under 20 ms at 200 readers.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class CloudReadLoadBenchmark
{
    private readonly CloudServer _server = new();
    /// <summary>
    /// Grows with each call of ConcurrentReads, warm-up included, so the printed percentiles cover
    /// more than the measured iterations.
    /// </summary>
    private readonly List<double> _latenciesMs = [];
    private string _folder = "";
    private CloudConnection[] _players = [];

    [Params(200)]
    public int Readers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("orv-cloud-load-").FullName;
        var url = _server.StartAsync(_folder).GetAwaiter().GetResult();
        _players = new CloudConnection[Readers];
        // Up to 16 sign-ins run at a time; each writes only its own slot of the array, so no lock
        // is needed.
        Parallel.For(0, Readers, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            var player = new CloudConnection(url);
            var userId = player.Auth.SignInWithDeviceAsync($"load-player-{i}-" + Guid.NewGuid().ToString("N")).GetAwaiter().GetResult();
            player.Database.UpdateAsync(new Dictionary<string, System.Text.Json.Nodes.JsonNode?>
            {
                ["users_short/" + userId] = $"{{\"guid\":\"{Guid.NewGuid()}\",\"level\":\"{i}\",\"dateLastSave\":\"12/18/2026\"}}",
            }).GetAwaiter().GetResult();
            _players[i] = player;
        });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_latenciesMs.Count > 0)
        {
            _latenciesMs.Sort();
            Console.WriteLine($"// Cloud reads with {Readers} at once: {_latenciesMs.Count} reads, median {Percentile(0.5):F2} ms, " +
                              $"p95 {Percentile(0.95):F2} ms, max {_latenciesMs[^1]:F2} ms");
        }
        // Connections close before the server stops, and the server stops before its folder is
        // deleted.
        foreach (var player in _players) player.Dispose();
        _server.StopAsync().GetAwaiter().GetResult();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public int ConcurrentReads()
    {
        var reads = new Task<double>[_players.Length];
        for (var i = 0; i < _players.Length; i++) reads[i] = TimedRead(_players[i]);
        var latencies = Task.WhenAll(reads).GetAwaiter().GetResult();
        lock (_latenciesMs) _latenciesMs.AddRange(latencies);
        return latencies.Length;
    }

    private static async Task<double> TimedRead(CloudConnection player)
    {
        var start = Stopwatch.GetTimestamp();
        var value = await player.Database.ReadAsync("users_short/" + player.Auth.UserId).ConfigureAwait(false);
        // A missing record must fail the run instead of counting as a quick read.
        if (value is null) throw new InvalidOperationException("A player's record is missing.");
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Needs a sorted list that is not empty. With 200 values, 0.5 gives index 100; the Min keeps a
    /// p of 1 inside the list.
    /// </summary>
    private double Percentile(double p) => _latenciesMs[Math.Min(_latenciesMs.Count - 1, (int)(p * _latenciesMs.Count))];
}
