/*
 * Tests the leaderboard through its HTTP routes and directly at its store and codes file. For the
 * routes, Codes reads the write and read codes from the running server's data folder, Add and
 * Board use them, and RawGet sends targets that HttpClient would rewrite. Refused writes are
 * followed by a read of the board, to show that nothing was added. The last three tests need no
 * server: they work on a temporary folder and delete it at the end.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using Orv.Cloud.Leaderboard;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

public sealed class LeaderboardTests
{
    /// <summary>
    /// The server must have started first, since the codes are read from the file in its data
    /// folder. Each call reads the file again, so calling it after a restart shows whether the
    /// codes were kept.
    /// </summary>
    private static LeaderboardCodes Codes(RunningCloud cloud)
    {
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(cloud.DataDirectory, "leaderboard.json")))!;
        return new LeaderboardCodes((string)json["write_code"]!, (string)json["read_code"]!);
    }

    /// <summary>
    /// Name and score go into the address as given, so callers must percent-encode them; the
    /// refused cases rely on this to send encoded bytes.
    /// </summary>
    private static async Task<HttpStatusCode> Add(RunningCloud cloud, string code, string name, string score)
    {
        using var response = await cloud.Http.GetAsync($"lb/{code}/add/{name}/{score}");
        return response.StatusCode;
    }

    /// <summary>
    /// Checks status and type before returning the text, so a refused read cannot pass for an empty
    /// board.
    /// </summary>
    private static async Task<string> Board(RunningCloud cloud, string code)
    {
        using var response = await cloud.Http.GetAsync($"lb/{code}/pipe/");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/plain", response.Content.Headers.ContentType?.MediaType);
        return await response.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task TheBoardKeepsEachNamesBestScoreBestFirstAndSurvivesARestart()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var codes = Codes(cloud);
        Assert.True(LeaderboardCodes.IsWriteCode(codes.WriteCode));
        Assert.True(LeaderboardCodes.IsReadCode(codes.ReadCode));

        // Ann goes from 3 to 9 and the later 5 changes nothing. Bob and Zoë Ray tie at 7; Bob
        // comes first both by arrival and by name, so the expected text does not tell which of the
        // two decides.
        Assert.Equal(HttpStatusCode.OK, await Add(cloud, codes.WriteCode, "Ann", "3"));
        Assert.Equal(HttpStatusCode.OK, await Add(cloud, codes.WriteCode, "Bob", "7"));
        Assert.Equal(HttpStatusCode.OK, await Add(cloud, codes.WriteCode, "Ann", "9"));
        Assert.Equal(HttpStatusCode.OK, await Add(cloud, codes.WriteCode, "Ann", "5"));
        Assert.Equal(HttpStatusCode.OK, await Add(cloud, codes.WriteCode, Uri.EscapeDataString("Zoë Ray"), "7"));

        Assert.Equal("Ann|9\nBob|7\nZoë Ray|7\n", await Board(cloud, codes.ReadCode));

        await cloud.RestartAsync();
        // Codes makes a new instance on each call, so this compares the values and not the
        // reference.
        Assert.Equal(codes, Codes(cloud));
        Assert.Equal("Ann|9\nBob|7\nZoë Ray|7\n", await Board(cloud, codes.ReadCode));
    }

    /// <summary>
    /// A null code stands for the server's real write code, known only at run time. %7C is the bar
    /// and %0A the line break that separate fields and rows of the board, %20%20 is a blank name,
    /// %ED%A0%80 is a surrogate encoded as bytes, and the long name has 33 characters.
    /// </summary>
    [Theory]
    [InlineData("wrong-write", "Ann", "3", HttpStatusCode.Forbidden)]
    [InlineData(null, "Ann", "-3", HttpStatusCode.BadRequest)]
    [InlineData(null, "Ann", "3.5", HttpStatusCode.BadRequest)]
    [InlineData(null, "Ann", "99999999999", HttpStatusCode.BadRequest)]
    [InlineData(null, "A%7CB", "3", HttpStatusCode.BadRequest)]
    [InlineData(null, "A%0AB", "3", HttpStatusCode.BadRequest)]
    [InlineData(null, "%20%20", "3", HttpStatusCode.BadRequest)]
    [InlineData(null, "%ED%A0%80", "3", HttpStatusCode.BadRequest)]
    [InlineData(null, "abcdefghijklmnopqrstuvwxyzabcdefg", "3", HttpStatusCode.BadRequest)]
    public async Task BadWritesAreRefusedAndLeaveTheBoardAlone(string? code, string name, string score, HttpStatusCode expected)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var codes = Codes(cloud);

        Assert.Equal(expected, await Add(cloud, code ?? codes.WriteCode, name, score));

        Assert.Equal("", await Board(cloud, codes.ReadCode));
    }

    // HttpClient removes dot segments before sending, so these targets go out as written over a socket of their own.
    private static async Task<int> RawGet(RunningCloud cloud, string target)
    {
        using var client = new TcpClient();
        await client.ConnectAsync(cloud.BaseUrl.Host, cloud.BaseUrl.Port);
        var stream = client.GetStream();
        // Connection: close asks the server to end the connection after its answer, and the empty
        // line ends the request headers.
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET {target} HTTP/1.1\r\nHost: {cloud.BaseUrl.Authority}\r\nConnection: close\r\n\r\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // The code is the second word of a status line such as HTTP/1.1 400 Bad Request. If the
        // connection closes without an answer, the index below fails and so does the test.
        var status = await reader.ReadLineAsync() ?? "";
        return int.Parse(status.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Resolving the dots would turn some of these into valid writes: the first becomes
    /// /lb/{w}/add/dotdot/78. The empty board therefore matters as much as the 400.
    /// </summary>
    [Theory]
    [InlineData("/lb/{w}/add/../add/dotdot/78")]
    [InlineData("/lb/{w}/add/%2E%2E/add/encoded/77")]
    [InlineData("/lb/{w}/add/./x/1")]
    [InlineData("/lb/{w}/add/y/.%2e/x/3")]
    [InlineData("/../lb/{w}/add/n/4")]
    [InlineData("/lb/{w}/add/n/5/.")]
    public async Task ATargetWithDotSegmentsIsA400AndLeavesTheBoardAlone(string target)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var codes = Codes(cloud);

        Assert.Equal(400, await RawGet(cloud, target.Replace("{w}", codes.WriteCode)));

        Assert.Equal("", await Board(cloud, codes.ReadCode));
    }

    /// <summary>
    /// Slashes in the scheme and host or in the query must not shift which segment is taken as the
    /// name: both forms have to yield Ann and Bob.
    /// </summary>
    [Fact]
    public async Task AnAbsoluteTargetKeepsTheNameOfItsOwnSegment()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var codes = Codes(cloud);

        Assert.Equal(200, await RawGet(cloud, $"http://{cloud.BaseUrl.Authority}/lb/{codes.WriteCode}/add/Ann/9?from=/a/b"));
        Assert.Equal(200, await RawGet(cloud, $"/lb/{codes.WriteCode}/add/Bob/7?from=/a/b"));

        Assert.Equal("Ann|9\nBob|7\n", await Board(cloud, codes.ReadCode));
    }

    [Fact]
    public async Task TheReadCodeCannotWriteAndTheWriteCodeCannotRead()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var codes = Codes(cloud);

        Assert.Equal(HttpStatusCode.Forbidden, await Add(cloud, codes.ReadCode, "Ann", "3"));
        using var read = await cloud.Http.GetAsync($"lb/{codes.WriteCode}/pipe/");
        Assert.Equal(HttpStatusCode.Forbidden, read.StatusCode);
    }

    [Fact]
    public void TheBoardIsBoundedToItsBestEntries()
    {
        var folder = Directory.CreateTempSubdirectory("orv-lb-").FullName;
        try
        {
            using var store = LeaderboardStore.Open(folder);
            // Scores rise from 0 to MaxEntries + 4, five more than fit, so 0 to 4 must drop out
            // and 5 is the lowest left.
            for (var i = 0; i < LeaderboardStore.MaxEntries + 5; i++) store.Add("p" + i, i, 0);

            var top = store.Top(int.MaxValue);
            Assert.Equal(LeaderboardStore.MaxEntries, top.Count);
            Assert.Equal(LeaderboardStore.MaxEntries + 4, top[0].Score);
            Assert.Equal(5, top[^1].Score);
        }
        finally
        {
            // The store is already disposed here, but pooled SQLite connections can still hold the
            // file open, which may block the delete.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ADamagedCodesFileIsAClearError()
    {
        var folder = Directory.CreateTempSubdirectory("orv-lb-").FullName;
        try
        {
            // Only the write code is malformed, so the message has to name that member.
            File.WriteAllText(Path.Combine(folder, "leaderboard.json"), """{ "write_code": "short", "read_code": "0123456789abcdef01234567" }""");
            var error = Assert.Throws<CloudDataException>(() => LeaderboardCodes.LoadOrCreate(folder));
            Assert.Contains("write_code", error.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void ADamagedBoardFileIsNamedOrKeptAsideForAFreshBoard()
    {
        var folder = Directory.CreateTempSubdirectory("orv-lb-").FullName;
        try
        {
            var path = Path.Combine(folder, "leaderboard.db");
            // A fixed pattern that does not begin with the SQLite file header; the remainder is at
            // most 250, so each value fits a byte.
            File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray());
            var error = Assert.Throws<CloudDataException>(() => LeaderboardStore.Open(folder));
            Assert.Contains("leaderboard.db", error.Message);

            var kept = new List<string>();
            // Given a callback, Open reports the path of the set-aside file and starts an empty
            // board instead of throwing. The failed Open above must have left the damaged file in
            // place, or there would be nothing to report here.
            using (var store = LeaderboardStore.Open(folder, kept.Add))
            {
                store.Add("Ann", 3, 0);
                Assert.Equal([("Ann", 3L)], store.Top(10));
            }
            Assert.Single(kept);
            Assert.True(File.Exists(kept[0]));
        }
        finally
        {
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
