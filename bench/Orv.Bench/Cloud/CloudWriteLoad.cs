using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using Orv.Cloud;

namespace Orv.Bench.Cloud;

/// <summary>
/// Small writes under load: 1, 4 and 20 clients, each a signed-in player writing one small value after another for a
/// few seconds, against the cloud server in this process on loopback; then 20 again while one more player keeps
/// rewriting a record of several megabytes. Prints writes per second and the latency percentiles of the small writes.
/// Target: p99 of a small write under 50 ms with 20 clients, and throughput that does not fall as clients are added.
/// Run: dotnet run -c Release --project bench/Orv.Bench -- --cloud-writes [seconds per case]
/// </summary>
public static class CloudWriteLoad
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 5;
        Console.WriteLine($"Small writes over loopback, {seconds:0.#} s per case");
        Console.WriteLine("| Clients | Writes | Writes/s | p50 ms | p99 ms | max ms |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var clients in new[] { 1, 4, 20 }) Case(clients, heavyWriter: false, seconds).GetAwaiter().GetResult();
        Case(20, heavyWriter: true, seconds).GetAwaiter().GetResult();
        return 0;
    }

    private static async Task Case(int clients, bool heavyWriter, double seconds)
    {
        var folder = Directory.CreateTempSubdirectory("orv-cloud-writes-").FullName;
        await using var server = new CloudServer();
        var url = await server.StartAsync(folder);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = url };
        try
        {
            var players = await Task.WhenAll(Enumerable.Range(0, clients + (heavyWriter ? 1 : 0)).Select(_ => SignIn(http)));
            using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
            var heavy = heavyWriter ? HeavyWrites(http, players[^1], stop.Token) : Task.CompletedTask;
            var clock = Stopwatch.StartNew();
            var latencies = await Task.WhenAll(players.Take(clients).Select(p => SmallWrites(http, p, stop.Token)));
            var elapsed = clock.Elapsed.TotalSeconds;
            await heavy;

            var all = latencies.SelectMany(l => l).Order().ToArray();
            double P(double p) => all[Math.Min(all.Length - 1, (int)(p * all.Length))];
            var name = heavyWriter ? $"{clients} + one rewriting a large record" : clients.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Console.WriteLine($"| {name} | {all.Length} | {all.Length / elapsed:F0} | {P(0.5):F1} | {P(0.99):F1} | {all[^1]:F1} |");
        }
        finally
        {
            await server.StopAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static async Task<(string User, string Token)> SignIn(HttpClient http)
    {
        using var response = await http.PostAsJsonAsync("auth/device", new { device_credential = "load-" + Guid.NewGuid().ToString("N") });
        response.EnsureSuccessStatusCode();
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return ((string)body["user_id"]!, (string)body["token"]!);
    }

    private static async Task<List<double>> SmallWrites(HttpClient http, (string User, string Token) player, CancellationToken stop)
    {
        var latencies = new List<double>();
        for (var i = 0; !stop.IsCancellationRequested; i++)
        {
            var start = Stopwatch.GetTimestamp();
            using var response = await Send(http, player, $"{{\"users/{player.User}/ints/Gold\":{i},\"users_short/{player.User}\":\"level {i}\"}}");
            if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"A small write was refused: {(int)response.StatusCode}");
            latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return latencies;
    }

    private static async Task HeavyWrites(HttpClient http, (string User, string Token) player, CancellationToken stop)
    {
        // About 3 MB of keys, written once, then one key of it rewritten again and again: each change re-reads it all.
        var big = new StringBuilder("{\"users/" + player.User + "/strings\":{");
        for (var i = 0; i < 30_000; i++) big.Append(i == 0 ? "" : ",").Append("\"k").Append(i).Append("\":\"").Append('x', 90).Append('"');
        big.Append("}}");
        using (var first = await Send(http, player, big.ToString())) first.EnsureSuccessStatusCode();
        for (var i = 0; !stop.IsCancellationRequested; i++)
            using (await Send(http, player, $"{{\"users/{player.User}/strings/k1\":\"{i}\"}}")) { }
    }

    private static Task<HttpResponseMessage> Send(HttpClient http, (string User, string Token) player, string json)
    {
        var request = new HttpRequestMessage(HttpMethod.Patch, "db") { Content = new StringContent(json, Encoding.UTF8, "application/json") };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", player.Token);
        return http.SendAsync(request);
    }
}
