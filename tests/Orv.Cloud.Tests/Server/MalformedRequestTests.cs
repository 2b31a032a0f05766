/*
 * Covers requests refused for their form: broken or non-object JSON, forbidden characters in keys
 * and paths, writes that contradict themselves, and bodies over the size limit. Each test signs in
 * on a server of its own, and the refused updates are followed by a read that must still find
 * nothing stored.
 */
using System.Net;
using System.Text;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

public sealed class MalformedRequestTests
{
    /// <summary>
    /// The forbidden characters are tried in object keys, in a key inside an array and in a path.
    /// The last three cases are ambiguous writes: a key given twice, a path together with its own
    /// parent, and the same path twice.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"users/{own}\":")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"users/{own}\":{\"ints\":{\"a.b\":1}}}")]
    [InlineData("{\"users/{own}\":{\"ints\":{\"a#b\":1}}}")]
    [InlineData("{\"users/{own}\":{\"ints\":{\"a$b\":1}}}")]
    [InlineData("{\"users/{own}\":{\"ints\":{\"a[b\":1}}}")]
    [InlineData("{\"users/{own}\":{\"ints\":{\"a]b\":1}}}")]
    [InlineData("{\"users/{own}\":{\"ints\":{\"a/b\":1}}}")]
    [InlineData("{\"users/{own}\":{\"list\":[{\"bad.key\":1}]}}")]
    [InlineData("{\"users/{own}/ints/a.b\":1}")]
    [InlineData("{\"users/{own}\":{\"ints\":{\"Gold\":1,\"Gold\":2}}}")]
    [InlineData("{\"users/{own}\":{\"ints\":{}},\"users/{own}/ints\":{\"Gold\":1}}")]
    [InlineData("{\"users/{own}/ints\":1,\"users/{own}/ints\":2}")]
    public async Task MalformedUpdateIsRefusedAndStoresNothing(string bodyTemplate)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(HttpMethod.Patch, "db", token, bodyTemplate.Replace("{own}", user));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("null", await cloud.ReadAsync($"users/{user}", token));
    }

    /// <summary>
    /// %23 is the number sign, which unescaped would begin a fragment and not reach the server; %5D
    /// is the closing bracket.
    /// </summary>
    [Theory]
    [InlineData("GET", "db/users/{own}/a.b")]
    [InlineData("GET", "db/users/{own}/a%23b")]
    [InlineData("GET", "db/users/{own}/a$b")]
    [InlineData("DELETE", "db/users/{own}/a[b")]
    [InlineData("DELETE", "db/users/{own}/a%5Db")]
    public async Task PathWithAForbiddenCharacterIsRefused(string method, string pathTemplate)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();

        using var response = await cloud.SendAsync(new HttpMethod(method), pathTemplate.Replace("{own}", user), token);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    /// <summary>
    /// With a declared length the server can refuse from the header alone; a chunked body has none,
    /// so its bytes must be counted as they arrive.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task OversizedUpdateIsRefusedAndStoresNothing(bool declaredLength)
    {
        const int limit = 64 * 1024;
        await using var cloud = await RunningCloud.StartAsync(maxBodyBytes: limit);
        var (user, token) = await cloud.SignInAsync();
        // The string alone fills the limit, so the JSON around it takes the body over.
        var body = Encoding.UTF8.GetBytes("{\"users/" + user + "\":{\"strings\":{\"big\":\"" + new string('x', limit) + "\"}}}");

        using var request = new HttpRequestMessage(HttpMethod.Patch, "db");
        request.Headers.Authorization = new("Bearer", token);
        request.Content = declaredLength ? new ByteArrayContent(body) : new StreamContent(new MemoryStream(body));
        // Needed because HttpClient could still work out a length from the seekable MemoryStream
        // and send it.
        if (!declaredLength) request.Headers.TransferEncodingChunked = true;
        using var response = await cloud.Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Equal("null", await cloud.ReadAsync($"users/{user}", token));
    }

    [Fact]
    public async Task UpdateJustUnderTheLimitIsStored()
    {
        const int limit = 64 * 1024;
        await using var cloud = await RunningCloud.StartAsync(maxBodyBytes: limit);
        var (user, token) = await cloud.SignInAsync();
        var prefix = "{\"users/" + user + "\":{\"strings\":{\"big\":";
        // The 5 stands for the two quotes and three closing braces added here, which makes the
        // body exactly 65,536 bytes. The assertion below guards that sum, as prefix.Length counts
        // characters and not bytes.
        var body = prefix + "\"" + new string('x', limit - prefix.Length - 5) + "\"}}}";
        Assert.Equal(limit, Encoding.UTF8.GetByteCount(body));

        using var response = await cloud.SendAsync(HttpMethod.Patch, "db", token, body);

        Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        Assert.Contains("xxxx", await cloud.ReadAsync($"users/{user}/strings/big", token));
    }
}
