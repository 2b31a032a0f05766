/*
 * Starts the built server as a child process through ServerProcess and checks what it leaves on
 * the console: the exit code and the lines written. Runs with a bad option or an unusable address
 * go through RunAsync, which waits for the process to end, and AssertOneSentence then judges the
 * output. The remote configuration case keeps the server alive with Start and talks to it over
 * HTTP. xUnit constructs the class anew for each test case, so each has its own data folder.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

/// <summary>The standalone server run as its own process: what someone starting it by hand sees.</summary>
public sealed class StandaloneServerTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("orv-cloud-standalone-").FullName;

    public void Dispose()
    {
        // Cleanup is best effort: an IOException, such as a file still held open, leaves the
        // folder behind instead of failing the test.
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The lines hold output and errors together, so a stray line on either stream fails the count.
    /// Stack trace frames in .NET start with "   at ", which catches a trace squeezed into the one
    /// line.
    /// </summary>
    private static void AssertOneSentence(IReadOnlyList<string> lines, params string[] naming)
    {
        var text = string.Join('\n', lines);
        Assert.True(lines.Count == 1, "one line, not:\n" + text);
        Assert.DoesNotContain("   at ", text);
        foreach (var name in naming) Assert.Contains(name, text);
    }

    /// <summary>
    /// Each row gives the arguments to append, then the texts the message must contain. Rows with a
    /// usable value to quote expect it in single quotes; a missing or empty value leaves only the
    /// option to name.
    /// </summary>
    public static TheoryData<string[], string[]> BadOptions() => new()
    {
        { ["--urls", "notaurl"], ["--urls", "'notaurl'"] },
        { ["--urls", "http://127.0.0.1:99999"], ["--urls", "'http://127.0.0.1:99999'"] },
        { ["--urls", "http://127.0.0.1:-1"], ["--urls", "'http://127.0.0.1:-1'"] },
        { ["--urls", "https://127.0.0.1:0"], ["--urls", "'https://127.0.0.1:0'"] },
        { ["--urls", "http://127.0.0.1:0/base"], ["--urls", "'http://127.0.0.1:0/base'"] },
        { ["--urls", ""], ["--urls"] },
        { ["--urls"], ["--urls"] },
        { ["--data"], ["--data"] },
        { ["--data", ""], ["--data"] },
        { ["--data", "--urls", "http://127.0.0.1:0"], ["--data"] },
        { ["--port", "5080"], ["--port"] },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public async Task ABadOptionIsOneLineNamingItAndExitCode2(string[] args, string[] naming)
    {
        // The valid --data comes first, so a --urls row can fail only for its own fault, and a
        // --data row becomes a repeat, such as --data FOLDER --data "".
        var (code, lines) = await ServerProcess.RunAsync(["--data", _data, .. args]);

        Assert.Equal(2, code);
        AssertOneSentence(lines, naming);
        // Without this, "Unknown option --urls" would also pass the naming check, though the
        // server must know the option and refuse its value.
        if (args[0] is "--data" or "--urls") Assert.DoesNotContain("Unknown option", lines[0]);
    }

    [Fact]
    public async Task APortInUseIsOneLineNamingTheAddressAndExitCode1()
    {
        // Port 0 lets the system pick a free port, and the listener holds it until the test ends,
        // so the server finds it taken.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var address = $"http://127.0.0.1:{((IPEndPoint)taken.LocalEndpoint).Port}";

        var (code, lines) = await ServerProcess.RunAsync("--urls", address, "--data", _data);

        Assert.Equal(1, code);
        AssertOneSentence(lines, address);
    }

    [Fact]
    public async Task AnAddressThisMachineDoesNotHaveIsOneLineAndExitCode1()
    {
        // 192.0.2.0/24 is kept for documentation; no machine has it.
        var (code, lines) = await ServerProcess.RunAsync("--urls", "http://192.0.2.1:5080", "--data", _data);

        Assert.Equal(1, code);
        AssertOneSentence(lines, "http://192.0.2.1:5080");
    }

    [Fact]
    public async Task ARemoteConfigurationFileThatIsNotUtf8IsLoggedAndA500()
    {
        var file = Path.Combine(_data, "remote_config.json");
        // The byte 0xFF never occurs in valid UTF-8. It sits inside a key of otherwise well-formed
        // JSON, so only the encoding is wrong.
        File.WriteAllBytes(file, [.. "{ \"Arena\": 1, \"Lo"u8, 0xFF, .. "t\": 2 }"u8]);
        using var server = ServerProcess.Start("--urls", "http://127.0.0.1:0", "--data", _data);
        // With port 0 the real address is known only from this line; split at spaces, it is item
        // 3, after "Orv.Cloud", "listening" and "on".
        var listening = await server.WaitForLineAsync(l => l.StartsWith("Orv.Cloud listening on ", StringComparison.Ordinal));
        using var http = new HttpClient { BaseAddress = new Uri(listening.Split(' ')[3]), Timeout = TimeSpan.FromSeconds(20) };

        using var signIn = await http.PostAsJsonAsync("auth/device", new { device_credential = "standalone-credential-01" });
        var token = (string)JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!["token"]!;
        using var request = new HttpRequestMessage(HttpMethod.Get, "remote-config");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        // The log reaches the test by a separate stream and may arrive after the response, hence
        // the wait; lines already gathered are searched too.
        var logged = await server.WaitForLineAsync(l => l.Contains("not valid UTF-8", StringComparison.Ordinal));
        Assert.Contains(file, logged);
    }
}
