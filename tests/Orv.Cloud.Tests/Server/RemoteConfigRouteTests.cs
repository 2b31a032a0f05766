/*
 * Tests the remote-config route, which answers a signed-in device from remote_config.json in the
 * server's data folder. Most tests start a server, replace that file while it runs, sign in and
 * compare the answer, so they depend on the file being read without a restart. A file that cannot
 * be used gives a 500 with a reason in the error member, since the fault lies with the server's
 * data and not with the request.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

public sealed class RemoteConfigRouteTests
{
    [Fact]
    public async Task TheRouteNeedsASignedInDeviceAndAnswersTheDesignersDefaults()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var file = Path.Combine(cloud.DataDirectory, "remote_config.json");
        // No test code has written the file, so starting the server must have created it with the
        // defaults.
        Assert.True(File.Exists(file));

        using var refused = await cloud.SendAsync(HttpMethod.Get, "remote-config", token: null);
        Assert.Equal(HttpStatusCode.Unauthorized, refused.StatusCode);

        var (_, token) = await cloud.SignInAsync();
        using var response = await cloud.SendAsync(HttpMethod.Get, "remote-config", token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var config = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal(18, config.Count);
        Assert.Equal(-2, (int)config["BuildingTimers"]!);
        Assert.Equal(1, (int)config["BGMusic"]!);
    }

    [Fact]
    public async Task AnEditOfTheFileIsServedAtOnceAndSurvivesARestart()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var file = Path.Combine(cloud.DataDirectory, "remote_config.json");
        // Holds just two members, and the answers below must hold the same two: the defaults are
        // not merged in, and a restart does not write them over the edit. The expected text has no
        // spaces, so the file is not passed on byte for byte.
        await File.WriteAllTextAsync(file, """{ "BuildingTimers": -1, "Arena": 0 }""");
        var (_, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(HttpMethod.Get, "remote-config", token);
        Assert.Equal("""{"BuildingTimers":-1,"Arena":0}""", await response.Content.ReadAsStringAsync());

        await cloud.RestartAsync();
        (_, token) = await cloud.SignInAsync();
        using var again = await cloud.SendAsync(HttpMethod.Get, "remote-config", token);
        Assert.Equal("""{"BuildingTimers":-1,"Arena":0}""", await again.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Between them the cases break the syntax, the root type, the value type, the whole-number
    /// rule and the uniqueness of names.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "Arena": "on" }""")]
    [InlineData("""{ "Arena": 1.5 }""")]
    [InlineData("""{ "Arena": 1, "Arena": 2 }""")]
    public async Task AFileThatIsNotAnObjectOfWholeNumbersIsRefusedWithItsReason(string content)
    {
        await using var cloud = await RunningCloud.StartAsync();
        await File.WriteAllTextAsync(Path.Combine(cloud.DataDirectory, "remote_config.json"), content);
        var (_, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(HttpMethod.Get, "remote-config", token);
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        // Compares only the start, as the rest of the message depends on the case.
        Assert.StartsWith("The remote configuration", (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!, StringComparison.Ordinal);
    }

    // 0xFF never appears in UTF-8; 0xC3 starts a two-byte sequence that the quote after it breaks.
    [Theory]
    [InlineData("{ \"Are\u00ffna\": 1 }")]
    [InlineData("{ \"Arena\u00c3\": 1 }")]
    [InlineData("// edited \u00ff\n{ \"Arena\": 1 }")]
    public async Task AFileThatIsNotValidUtf8IsRefusedNotServedWithReplacementCharacters(string latin1)
    {
        await using var cloud = await RunningCloud.StartAsync();
        // Latin-1 turns each character up to U+00FF into the one byte of the same value, so the
        // strings above can carry bytes that are invalid in UTF-8. In the third case the bad byte
        // sits in a comment before a sound object, so the whole file has to be checked and not
        // only its JSON values.
        await File.WriteAllBytesAsync(Path.Combine(cloud.DataDirectory, "remote_config.json"), Encoding.Latin1.GetBytes(latin1));
        var (_, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(HttpMethod.Get, "remote-config", token);
        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        Assert.Equal("The remote configuration file is not valid UTF-8.", (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!);
    }

    [Fact]
    public async Task AFolderInPlaceOfTheFileIsAConfigurationErrorAndTheServerStillStarts()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var file = Path.Combine(cloud.DataDirectory, "remote_config.json");
        // The file has to go first, since a folder cannot be created under a name that a file
        // holds.
        File.Delete(file);
        Directory.CreateDirectory(file);

        // The first pass meets the folder on a server already running, the second on one that
        // started with the folder in place. Both must serve sign-in and report the error on this
        // route only.
        for (var run = 0; run < 2; run++)
        {
            if (run == 1) await cloud.RestartAsync();
            var (_, token) = await cloud.SignInAsync();
            using var response = await cloud.SendAsync(HttpMethod.Get, "remote-config", token);
            Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
            Assert.StartsWith("The remote configuration file cannot be read", (string)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]!, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The UTF-32 mark FF FE 00 00 begins with the UTF-16 mark FF FE, so a reader has to tell the
    /// longer one apart from the shorter.
    /// </summary>
    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-16")]
    [InlineData("utf-16BE")]
    [InlineData("utf-32")]
    public async Task AFileWithAByteOrderMarkIsReadInItsEncoding(string encoding)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var text = Encoding.GetEncoding(encoding);
        // GetBytes does not write the mark, so the preamble is put in front by hand. The ë in the
        // second key shows whether the text was decoded correctly, which ASCII alone would not
        // show for UTF-8.
        await File.WriteAllBytesAsync(Path.Combine(cloud.DataDirectory, "remote_config.json"), [.. text.GetPreamble(), .. text.GetBytes("""{ "Arena": -1, "Zoë": 0 }""")]);
        var (_, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(HttpMethod.Get, "remote-config", token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var config = JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
        Assert.Equal(["Arena", "Zoë"], config.Select(m => m.Key));
        Assert.Equal(-1, (int)config["Arena"]!);
    }
}
