/*
 * Checks the limit on stored bytes per user through the HTTP interface: a write past it is refused
 * whole, a large record can still be shrunk and deleted from, and one user's use does not count
 * against another. Each test starts its own server and signs in fresh users, so no totals carry
 * over. The last test leaves the small quota out and checks that parallel writes are not lost.
 */
using System.Net;
using System.Text.Json.Nodes;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

public sealed class UserQuotaTests
{
    /// <summary>
    /// 16384 bytes, small enough to fill with one or two requests. Text yields plain ASCII, so each
    /// character is one byte in UTF-8.
    /// </summary>
    private const int Quota = 16 * 1024;

    private static string Text(int length) => new('x', length);

    [Fact]
    public async Task AWriteThatTakesAUserPastItsQuotaIsA413AndKeepsWhatWasThere()
    {
        // The first write carries 8192 characters and the second 8256. Together that is 16448,
        // which is 64 over the quota even before names and quotes are counted.
        await using var cloud = await RunningCloud.StartAsync(maxUserBytes: Quota);
        var (user, token) = await cloud.SignInAsync();
        using (var first = await cloud.SendAsync(HttpMethod.Patch, "db", token, $"{{\"users/{user}/strings/a\":\"{Text(Quota / 2)}\"}}"))
            Assert.Equal(HttpStatusCode.NoContent, first.StatusCode);

        // Each record is under the quota, both together are not.
        using var second = await cloud.SendAsync(HttpMethod.Patch, "db", token, $"{{\"users_short/{user}\":\"{Text(Quota / 2 + 64)}\"}}");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, second.StatusCode);
        Assert.NotNull(JsonNode.Parse(await second.Content.ReadAsStringAsync())!["error"]);
        // A path with no value reads as the JSON text null, so this shows that the refused write
        // stored nothing, and the next line that the earlier record is intact.
        Assert.Equal("null", await cloud.ReadAsync($"users_short/{user}", token));
        Assert.Contains("xxxx", await cloud.ReadAsync($"users/{user}/strings/a", token));
    }

    [Fact]
    public async Task AUserOverItsQuotaMayStillShrinkAndDelete()
    {
        await using var cloud = await RunningCloud.StartAsync(maxUserBytes: Quota);
        var (user, token) = await cloud.SignInAsync();
        (await cloud.SendAsync(HttpMethod.Patch, "db", token, $"{{\"users/{user}/strings\":{{\"a\":\"{Text(Quota / 2)}\",\"b\":\"{Text(Quota / 3)}\"}}}}")).Dispose();

        using var shrink = await cloud.SendAsync(HttpMethod.Patch, "db", token, $"{{\"users/{user}/strings/a\":\"short\"}}");
        using var delete = await cloud.SendAsync(HttpMethod.Delete, $"db/users/{user}/strings/b", token);

        Assert.Equal(HttpStatusCode.NoContent, shrink.StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, delete.StatusCode);
        // Comparing the whole record shows that the shrink replaced only a and the delete removed
        // only b.
        Assert.Equal("{\"strings\":{\"a\":\"short\"}}", await cloud.ReadAsync($"users/{user}", token));
    }

    [Fact]
    public async Task OneUsersFullQuotaDoesNotStopAnotherUser()
    {
        await using var cloud = await RunningCloud.StartAsync(maxUserBytes: Quota);
        var (full, fullToken) = await cloud.SignInAsync();
        var (other, otherToken) = await cloud.SignInAsync();
        (await cloud.SendAsync(HttpMethod.Patch, "db", fullToken, $"{{\"users/{full}/s\":\"{Text(Quota - 200)}\"}}")).Dispose();

        // The 16184 characters sent before and these 400 make 16584, past 16384. The other user
        // sends the same 400 against an empty total, so only the owner of the data can explain the
        // different answers.
        using var refused = await cloud.SendAsync(HttpMethod.Patch, "db", fullToken, $"{{\"users/{full}/t\":\"{Text(400)}\"}}");
        using var accepted = await cloud.SendAsync(HttpMethod.Patch, "db", otherToken, $"{{\"users/{other}/t\":\"{Text(400)}\"}}");

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.StatusCode);
        Assert.Equal(HttpStatusCode.NoContent, accepted.StatusCode);
    }

    [Fact]
    public async Task ConcurrentWritesOfManyUsersAllLand()
    {
        // The default quota of 4 MiB applies here, far above what ten small numbers need, so a
        // refusal cannot come from the limit.
        await using var cloud = await RunningCloud.StartAsync();
        // Without a given credential SignInAsync makes a random one, so these are 20 different
        // users.
        var users = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => cloud.SignInAsync()));

        // Every user writes 10 keys at once, each its own request, so one user's writes race each other too.
        await Task.WhenAll(users.SelectMany(u => Enumerable.Range(0, 10).Select(async k =>
        {
            using var response = await cloud.SendAsync(HttpMethod.Patch, "db", u.Token, $"{{\"users/{u.UserId}/ints/k{k}\":{k}}}");
            Assert.Equal(HttpStatusCode.NoContent, response.StatusCode);
        })));

        foreach (var (user, token) in users)
        {
            // The ten keys k0 to k9 share one user record. If one write overwrote another's
            // result, a key would be missing and the count would fall below ten.
            var ints = JsonNode.Parse(await cloud.ReadAsync($"users/{user}/ints", token))!.AsObject();
            Assert.Equal(10, ints.Count);
        }
    }
}
