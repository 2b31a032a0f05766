/*
 * Pins the edges of what the server takes over HTTP: path and value depth, valid Unicode, number
 * range, address length and duplicate members. Every test starts its own RunningCloud, so no
 * stored state passes between them, and signs in first when the request needs a token. The write
 * tests then read the record back, because the status alone would not show whether part of a write
 * was kept. Nested and Segments build the deep values and long paths.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

/// <summary>Writes a hostile client might send: each one is a 400 with the error shape, stores nothing, and the server goes on.</summary>
public sealed class HostileInputTests
{
    /// <summary>
    /// Repeats the opening part depth times, then the number, then as many closing braces:
    /// Nested(2) is {"k":{"k":1}}. Segments(2) gives the matching path k/k.
    /// </summary>
    private static string Nested(int depth) => new StringBuilder().Insert(0, "{\"k\":", depth).Append('1').Append('}', depth).ToString();

    private static string Segments(int count) => string.Join('/', Enumerable.Repeat("k", count));

    /// <summary>
    /// The first string is only a label for the failure message. {own} is filled in by the test,
    /// since the user id exists only after sign-in. In the path-plus-value case each part has 20
    /// keys, under the 32 that ValuesRightAtTheDepthLimitAreStoredAndReadBack stores, so only the
    /// sum of 40 can cause the refusal.
    /// </summary>
    public static TheoryData<string, string> RefusedBodies() => new()
    {
        { "a path key of 60,000 segments", "{\"users/{own}/" + Segments(60_000) + "\":1}" },
        { "a path of 5,000 segments", "{\"users/{own}/" + Segments(5_000) + "\":{\"a\":1}}" },
        { "path depth plus value depth over the limit", "{\"users/{own}/" + Segments(20) + "\":" + Nested(20) + "}" },
        { "a value nested deeper than the limit", "{\"users/{own}\":" + Nested(40) + "}" },
        { "a lone surrogate in a value", "{\"users/{own}\":{\"s\":\"\\ud800\"}}" },
        { "a lone surrogate in a key", "{\"users/{own}\":{\"\\udc00\":1}}" },
        { "a lone surrogate in a path", "{\"users/{own}/\\ud800x\":1}" },
        { "a number past the double range", "{\"users/{own}/a\":1e999}" },
        { "a negative number past the double range", "{\"users/{own}/a\":-1e999}" },
        { "a number just past the largest double", "{\"users/{own}/a\":1.8e308}" },
        { "a number past the range deep in an object", "{\"users/{own}\":{\"ints\":{\"Gold\":3,\"Big\":{\"x\":1e400}}}}" },
        { "a number past the range in an array", "{\"users/{own}\":{\"list\":[1,[2,{\"x\":-1E+999}]]}}" },
    };

    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public async Task HostileUpdateIsA400AndStoresNothing(string what, string bodyTemplate)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(HttpMethod.Patch, "db", token, bodyTemplate.Replace("{own}", user));

        // Assert.True instead of Assert.Equal, so that a failure shows which case it was.
        Assert.True(response.StatusCode == HttpStatusCode.BadRequest, $"{what}: {(int)response.StatusCode}");
        Assert.NotNull(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]);
        // A path with nothing stored reads as the JSON text null.
        Assert.Equal("null", await cloud.ReadAsync($"users/{user}", token));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("value")]
    [InlineData("path")]
    public async Task InvalidUtf8IsRefusedNotStoredAsReplacementCharacters(string where)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();
        var bad = "\u0001"; // stands for the bad byte until the body is bytes
        var text = where switch
        {
            "key" => "{\"users/" + user + "\":{\"a" + bad + "\":1}}",
            "value" => "{\"users/" + user + "\":{\"a\":\"x" + bad + "\"}}",
            _ => "{\"users/" + user + "/a" + bad + "\":1}",
        };
        var body = Encoding.UTF8.GetBytes(text);
        // U+0001 encodes as the single byte 1, and the digit 1 in the JSON is 0x31, so the search
        // finds just the marker and the length stays the same. In all three cases a quote (0x22)
        // follows, which cannot continue a sequence begun by 0xC3.
        body[Array.IndexOf(body, (byte)1)] = 0xC3; // a lead byte followed by a quote: not UTF-8

        // The body goes out as raw bytes, because encoding a string would produce valid UTF-8
        // again.
        using var request = new HttpRequestMessage(HttpMethod.Patch, "db") { Content = new ByteArrayContent(body) };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await cloud.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.NotNull(JsonNode.Parse(await response.Content.ReadAsStringAsync())!["error"]);
        Assert.Equal("null", await cloud.ReadAsync($"users/{user}", token));
    }

    /// <summary>
    /// The hostile answer is disposed unchecked, as its status is covered above; what counts here
    /// is that the same server and token still complete a normal write and read.
    /// </summary>
    [Fact]
    public async Task ServerStillAnswersAfterAHostileWrite()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();

        (await cloud.SendAsync(HttpMethod.Patch, "db", token, "{\"users/" + user + "/" + Segments(60_000) + "\":1}")).Dispose();
        using var fine = await cloud.SendAsync(HttpMethod.Patch, "db", token, "{\"users/" + user + "\":{\"ints\":{\"Gold\":3}}}");

        Assert.Equal(HttpStatusCode.NoContent, fine.StatusCode);
        Assert.Equal("3", await cloud.ReadAsync($"users/{user}/ints/Gold", token));
    }

    [Fact]
    public async Task ValuesRightAtTheDepthLimitAreStoredAndReadBack()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();
        // 16 keys of path below the record and 16 more inside the value: the number sits 32 keys deep.
        var body = "{\"users/" + user + "/" + Segments(16) + "\":" + Nested(16) + "}";

        using var response = await cloud.SendAsync(HttpMethod.Patch, "db", token, body);

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        // Path keys and value keys are all k, so one address of 16 + 16 segments reaches the
        // number. It also shows that a read accepts a path of this depth.
        Assert.Equal("1", await cloud.ReadAsync($"users/{user}/{Segments(16)}/{Segments(16)}", token));
    }

    [Fact]
    public async Task NumbersUpToTheDoubleRangeAreStoredAsWritten()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();
        // Written without spaces because the answer is compared as text. The 30-digit integer
        // would lose digits if it passed through a double, and e308 beside E+308 shows that the
        // spelling of an exponent is kept too.
        const string value = "{\"max\":1.7976931348623157e308,\"min\":-1.7976931348623157E+308,\"long\":123456789012345678901234567890,\"list\":[0.5,-2]}";

        using var response = await cloud.SendAsync(HttpMethod.Patch, "db", token, "{\"users/" + user + "/n\":" + value + "}");

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        Assert.Equal(value, await cloud.ReadAsync($"users/{user}/n", token));
    }

    /// <summary>
    /// These methods carry the path in the address and not in a JSON body, so the refusal has to
    /// hold there as well.
    /// </summary>
    [Theory]
    [InlineData("GET")]
    [InlineData("DELETE")]
    public async Task AVeryLongPathInTheAddressIsA400(string method)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(new HttpMethod(method), $"db/users/{user}/{Segments(2_000)}", token);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// The surrogate is a JSON escape, so the body is plain ASCII and the flaw appears only once
    /// the string is decoded. The other body names one member twice with different values, which
    /// leaves no single credential to use.
    /// </summary>
    [Theory]
    [InlineData("{\"device_credential\":\"first-credential-0001\",\"device_credential\":\"second-credential-0002\"}")]
    [InlineData("{\"device_credential\":\"\\ud800abcdefghijklmnopqrstu\"}")]
    public async Task SignInWithDuplicateMembersOrALoneSurrogateIsRefused(string body)
    {
        await using var cloud = await RunningCloud.StartAsync();

        using var response = await cloud.SendAsync(HttpMethod.Post, "auth/device", token: null, json: body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }
}
