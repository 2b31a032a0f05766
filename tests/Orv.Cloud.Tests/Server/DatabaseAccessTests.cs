/*
 * Checks the db endpoints: which records a token may reach, how a PATCH with several paths is
 * applied, and how reads and deletes go down into the stored JSON. A user's records lie under
 * users/ and users_short/ followed by the user id, which is known only after sign-in, so paths and
 * bodies are templates filled by Replace. ReadAsync hands back the JSON text, compared character
 * by character, and a missing value reads as the text null.
 */
using System.Net;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

public sealed class DatabaseAccessTests
{
    /// <summary>
    /// The cases reach for the other user directly, through a child path, through the parent of all
    /// users, and under a root that is neither of the two record roots. The last two PATCH bodies
    /// mix an allowed path with a forbidden one, and hide the other's id inside the value instead
    /// of the path.
    /// </summary>
    [Theory]
    [InlineData("GET", "db/users/{other}", null)]
    [InlineData("GET", "db/users_short/{other}", null)]
    [InlineData("GET", "db/users/{other}/ints/Gold", null)]
    [InlineData("GET", "db/users", null)]
    [InlineData("GET", "db/leaderboard/{own}", null)]
    [InlineData("DELETE", "db/users/{other}", null)]
    [InlineData("DELETE", "db/users_short/{other}", null)]
    [InlineData("PATCH", "db", """{"users/{other}":{"ints":{"Gold":1}}}""")]
    [InlineData("PATCH", "db", """{"users/{own}":{"ints":{"Gold":1}},"users_short/{other}":"mine now"}""")]
    [InlineData("PATCH", "db", """{"users":{"{other}":{"ints":{"Gold":1}}}}""")]
    public async Task OneUsersTokenCannotReadOrWriteAnotherUsersRecords(string method, string pathTemplate, string? bodyTemplate)
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (own, ownToken) = await cloud.SignInAsync();
        var (other, otherToken) = await cloud.SignInAsync();
        const string otherRecord = """{"ints":{"Gold":987654321}}""";
        // The other user writes these records with its own token. The conspicuous Gold number can
        // then be searched for in the refused answer, to show that the refusal leaks nothing.
        using (var prepared = await cloud.SendAsync(HttpMethod.Patch, "db", otherToken, """{"users/@other@":@otherRecord@,"users_short/@other@":"theirs"}""".Replace("@other@", other).Replace("@otherRecord@", otherRecord)))
            Assert.Equal(HttpStatusCode.NoContent, prepared.StatusCode);

        string Fill(string t) => t.Replace("{own}", own).Replace("{other}", other);
        using var response = await cloud.SendAsync(new HttpMethod(method), Fill(pathTemplate), ownToken, bodyTemplate is null ? null : Fill(bodyTemplate));

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.DoesNotContain("987654321", await response.Content.ReadAsStringAsync());
        Assert.Equal(otherRecord, await cloud.ReadAsync($"users/{other}", otherToken));
        Assert.Equal("\"theirs\"", await cloud.ReadAsync($"users_short/{other}", otherToken));
        // This matters for the mixed PATCH: its path to the caller's own record was allowed, yet
        // must not be written once another path is refused.
        Assert.Equal("null", await cloud.ReadAsync($"users/{own}", ownToken));
    }

    [Fact]
    public async Task MultiPathUpdateWritesEveryPathAndReadsGoDownTheTree()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();

        using var update = await cloud.SendAsync(HttpMethod.Patch, "db", token,
            """{"users_short/@user@":"{\"guid\":\"g\"}","users/@user@":{"save_date":"d","ints":{"Gold":12,"Wood":3},"floats":{"f":0.5},"strings":{"s":"t"}}}""".Replace("@user@", user));

        Assert.Equal(HttpStatusCode.NoContent, update.StatusCode);
        // The users_short value is a string that happens to contain JSON. It comes back as a
        // string, with quotes and escapes, and is not unfolded into an object.
        Assert.Equal("\"{\\\"guid\\\":\\\"g\\\"}\"", await cloud.ReadAsync($"users_short/{user}", token));
        Assert.Equal("""{"save_date":"d","ints":{"Gold":12,"Wood":3},"floats":{"f":0.5},"strings":{"s":"t"}}""", await cloud.ReadAsync($"users/{user}", token));
        Assert.Equal("12", await cloud.ReadAsync($"users/{user}/ints/Gold", token));
        // A missing leaf is answered with null and not with an error.
        Assert.Equal("null", await cloud.ReadAsync($"users/{user}/ints/Stone", token));
    }

    [Fact]
    public async Task UpdateReplacesWholeValuesAndNullOrDeleteRemovesThem()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (user, token) = await cloud.SignInAsync();
        (await cloud.SendAsync(HttpMethod.Patch, "db", token, """{"users/@user@":{"ints":{"Gold":1,"Wood":2},"strings":{"s":"t"}}}""".Replace("@user@", user))).Dispose();

        (await cloud.SendAsync(HttpMethod.Patch, "db", token, """{"users/@user@/ints":{"Gold":5},"users/@user@/strings/s":null}""".Replace("@user@", user))).Dispose();
        // By now ints was replaced as a whole, so Wood is gone, and setting s to null left strings
        // empty, which removes it too. What remains is {"ints":{"Gold":5}}.
        var afterUpdate = await cloud.ReadAsync($"users/{user}", token);
        using var delete = await cloud.SendAsync(HttpMethod.Delete, $"db/users/{user}/ints/Gold", token);

        Assert.Equal("""{"ints":{"Gold":5}}""", afterUpdate);
        Assert.Equal(HttpStatusCode.NoContent, delete.StatusCode);
        // Gold was the last leaf, so deleting it takes the empty ints and then the whole record
        // with it.
        Assert.Equal("null", await cloud.ReadAsync($"users/{user}", token));
    }

    [Fact]
    public async Task DataSurviveAServerRestart()
    {
        await using var cloud = await RunningCloud.StartAsync();
        // A fixed credential, so that the test can sign in as the same device after the restart.
        var (user, token) = await cloud.SignInAsync("credential-kept-over-restart");
        (await cloud.SendAsync(HttpMethod.Patch, "db", token, """{"users/@user@":{"ints":{"Gold":42}},"users_short/@user@":"short"}""".Replace("@user@", user))).Dispose();

        await cloud.RestartAsync();
        var (sameUser, _) = await cloud.SignInAsync("credential-kept-over-restart");

        Assert.Equal(user, sameUser);
        // Uses the token from before the restart, so this also shows that the signing key and the
        // session outlive it.
        Assert.Equal("""{"ints":{"Gold":42}}""", await cloud.ReadAsync($"users/{user}", token));
        Assert.Equal("\"short\"", await cloud.ReadAsync($"users_short/{user}", token));
    }
}
