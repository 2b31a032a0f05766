/*
 * Sends requests to an in-process server and compares the clock it reports with the test's own,
 * for successful and refused requests alike. Both use the system clock, since RunningCloud is
 * started without a time of its own.
 */
using System.Net;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

public sealed class TimeAndDateHeaderTests
{
    [Theory]
    [InlineData("GET", "time", HttpStatusCode.OK)]
    [InlineData("GET", "db/users/someone", HttpStatusCode.Unauthorized)]
    [InlineData("POST", "auth/device", HttpStatusCode.BadRequest)]
    [InlineData("GET", "no/such/route", HttpStatusCode.NotFound)]
    public async Task EveryAnswerCarriesTheDateHeader(string method, string path, HttpStatusCode expected)
    {
        await using var cloud = await RunningCloud.StartAsync();

        // The POST row sends an empty object, so the sign-in route gets valid JSON without a
        // credential and answers 400.
        using var response = await cloud.SendAsync(new HttpMethod(method), path, token: null, json: method == "POST" ? "{}" : null);

        Assert.Equal(expected, response.StatusCode);
        Assert.NotNull(response.Headers.Date);
        // The header holds whole seconds, so 10.9 reads as 10; five seconds either way also covers
        // a slow run.
        Assert.InRange(response.Headers.Date!.Value, DateTimeOffset.UtcNow.AddSeconds(-5), DateTimeOffset.UtcNow.AddSeconds(5));
    }

    [Fact]
    public async Task TimeRouteAnswersTheServerClockUncached()
    {
        await using var cloud = await RunningCloud.StartAsync();

        using var response = await cloud.SendAsync(HttpMethod.Get, "time", token: null);
        var seconds = (long)JsonNode.Parse(await response.Content.ReadAsStringAsync())!["unix_seconds"]!;

        Assert.True(response.Headers.CacheControl?.NoStore);
        // The header and the body may be stamped on either side of a second's turn, so a
        // difference of one is allowed.
        Assert.InRange(seconds - response.Headers.Date!.Value.ToUnixTimeSeconds(), -1, 1);
    }
}
