/*
 * Checks signing in with a device credential and how long the resulting tokens last. Most tests
 * sign in and then read db/users/ with the token as a probe: OK means that the token is accepted,
 * Unauthorized that it is not. Each sign-in opens a session of its own, so one user can hold
 * several tokens; signing out ends one of them, while deleting the user ends them all. Each test
 * has its own server, and the lifetime test moves its clock by hand with ManualTime.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

public sealed class DeviceSignInTests
{
    [Fact]
    public async Task SameCredentialFindsTheSameUserAndAnotherCredentialMakesAnother()
    {
        await using var cloud = await RunningCloud.StartAsync();

        var first = await cloud.SignInAsync("credential-of-device-one");
        var again = await cloud.SignInAsync("credential-of-device-one");
        var other = await cloud.SignInAsync("credential-of-device-two");

        Assert.Equal(first.UserId, again.UserId);
        // The user is the same but the token is not, as each sign-in gets a new session.
        Assert.NotEqual(first.Token, again.Token);
        Assert.NotEqual(first.UserId, other.UserId);
    }

    /// <summary>
    /// In order: no credential, one of only 9 characters, a number in place of a string, JSON that
    /// breaks off, and no JSON at all. Each must be answered as a bad request and not as a server
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"device_credential\":\"too-short\"}")]
    [InlineData("{\"device_credential\":5}")]
    [InlineData("{\"device_credential\":")]
    [InlineData("not json")]
    public async Task MalformedSignInIsRefused(string body)
    {
        await using var cloud = await RunningCloud.StartAsync();

        using var response = await cloud.SendAsync(HttpMethod.Post, "auth/device", token: null, json: body);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
    }

    [Fact]
    public async Task SignedOutTokenIsRefusedWhileOtherSessionsGoOn()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (userId, token) = await cloud.SignInAsync("credential-of-a-device");
        var (_, otherSession) = await cloud.SignInAsync("credential-of-a-device");

        using var signOut = await cloud.SendAsync(HttpMethod.Post, "auth/signout", token);
        using var afterSignOut = await cloud.SendAsync(HttpMethod.Get, $"db/users/{userId}", token);
        // The second session of the same user is probed after the sign-out, to show that it ended
        // one session and not the user's access.
        using var otherStillIn = await cloud.SendAsync(HttpMethod.Get, $"db/users/{userId}", otherSession);

        Assert.Equal(HttpStatusCode.NoContent, signOut.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, afterSignOut.StatusCode);
        Assert.Equal(HttpStatusCode.OK, otherStillIn.StatusCode);
    }

    [Fact]
    public async Task DeletedUserLosesItsRecordsAndEveryToken()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (userId, token) = await cloud.SignInAsync("credential-to-delete");
        var (_, secondToken) = await cloud.SignInAsync("credential-to-delete");
        using var write = await cloud.SendAsync(HttpMethod.Patch, "db", token, """{"users/@userId@":{"ints":{"Gold":5}},"users_short/@userId@":"x"}""".Replace("@userId@", userId));
        Assert.Equal(HttpStatusCode.NoContent, write.StatusCode);

        using var delete = await cloud.SendAsync(HttpMethod.Delete, "auth/user", token);
        // Uses the token that did not ask for the deletion, so it shows that the user's other
        // sessions ended as well.
        using var secondAfter = await cloud.SendAsync(HttpMethod.Get, $"db/users/{userId}", secondToken);
        // The credential was forgotten with the user, so the same device now gets a new id and
        // finds no records.
        var (newUserId, newToken) = await cloud.SignInAsync("credential-to-delete");

        Assert.Equal(HttpStatusCode.NoContent, delete.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, secondAfter.StatusCode);
        Assert.NotEqual(userId, newUserId);
        Assert.Equal("null", await cloud.ReadAsync($"users/{newUserId}", newToken));
    }

    [Fact]
    public async Task TokensOfAnotherServerOrAlteredOnesAreRefused()
    {
        await using var cloud = await RunningCloud.StartAsync();
        await using var otherCloud = await RunningCloud.StartAsync();
        var (userId, token) = await cloud.SignInAsync();
        var (_, foreignToken) = await otherCloud.SignInAsync();
        // The part before the dot is JSON in URL-style Base64 without padding. It has to be turned
        // back into plain Base64 and padded before .NET can decode it.
        var dot = token.IndexOf('.');
        var payload = JsonNode.Parse(Convert.FromBase64String(Pad(token[..dot].Replace('-', '+').Replace('_', '/'))))!;
        payload["uid"] = "someone-else";
        // Encodes the altered user id the same way but keeps the old ending, which was made for
        // the unaltered payload and so no longer fits.
        var forged = Convert.ToBase64String(Encoding.UTF8.GetBytes(payload.ToJsonString())).TrimEnd('=').Replace('+', '-').Replace('/', '_') + token[dot..];

        // A token from another server's key, the altered one, one short of its last two
        // characters, a text without a dot, and no token at all: the empty text is sent as null.
        foreach (var bad in new[] { foreignToken, forged, token[..^2], "garbage", "" })
        {
            using var response = await cloud.SendAsync(HttpMethod.Get, $"db/users/{userId}", bad.Length == 0 ? null : bad);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        }
    }

    [Fact]
    public async Task TokenStopsWorkingWhenItsLifetimeIsOver()
    {
        var time = new ManualTime();
        await using var cloud = await RunningCloud.StartAsync(time: time);
        var (userId, token) = await cloud.SignInAsync();

        // One second before the 30 days are over the token still works; at exactly 30 days it is
        // refused.
        time.Advance(TimeSpan.FromDays(30) - TimeSpan.FromSeconds(1));
        using var lastSecond = await cloud.SendAsync(HttpMethod.Get, $"db/users/{userId}", token);
        time.Advance(TimeSpan.FromSeconds(1));
        using var expired = await cloud.SendAsync(HttpMethod.Get, $"db/users/{userId}", token);

        Assert.Equal(HttpStatusCode.OK, lastSecond.StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, expired.StatusCode);
        Assert.Equal("Bearer", expired.Headers.WwwAuthenticate.Single().Scheme);
    }

    [Fact]
    public async Task SigningKeyStaysInTheDataFolderReadableByTheOwnerOnly()
    {
        await using var cloud = await RunningCloud.StartAsync();
        using var response = await cloud.SendAsync(HttpMethod.Post, "auth/device", null, "{\"device_credential\":\"credential-of-some-device\"}");
        var answer = await response.Content.ReadAsStringAsync();

        // Single also fails if there is no key file or more than one.
        var keyFile = Directory.GetFiles(cloud.DataDirectory, "*.key").Single();
        var keyText = File.ReadAllText(keyFile).Trim();

        Assert.DoesNotContain(keyText, answer);
        // The pattern takes in the side files SQLite may keep beside cloud.db, where recent writes
        // can sit. Latin1 turns every byte into one character, so binary content can be searched
        // for the credential as text.
        var databaseFiles = string.Concat(Directory.GetFiles(cloud.DataDirectory, "cloud.db*").Select(f => File.ReadAllText(f, Encoding.Latin1)));
        Assert.DoesNotContain("credential-of-some-device", databaseFiles);
        // Windows has no Unix file modes, and the call isn't supported there. The comparison is
        // exact, so any right for group or others would fail it.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
    }

    /// <summary>
    /// Fills up to a multiple of four: length 10 gets two signs, (4 - 2) % 4. The outer remainder
    /// matters for a length such as 8, which would otherwise get four.
    /// </summary>
    private static string Pad(string base64) => base64.PadRight(base64.Length + (4 - base64.Length % 4) % 4, '=');
}
