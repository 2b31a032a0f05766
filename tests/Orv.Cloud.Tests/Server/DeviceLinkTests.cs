/*
 * Exercises auth/link and auth/link/join over HTTP and looks into the SQLite tables where the
 * answers alone prove too little. The usual path is to sign a user in, get a code with CreateCode
 * and that user's token, then call Join with a credential and read the status. Join sends no
 * token: the credential names the device and the code names the account. Most joins use a
 * NewCredential, so that failures counted against one device don't affect the next. The last test
 * starts a CloudServer itself, on a database built by hand.
 */
using System.Net;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Orv.Cloud.Tests.Support;

namespace Orv.Cloud.Tests.Server;

// Device linking on the server: a code of one user lets another install's credential join that user.
public sealed class DeviceLinkTests
{
    /// <summary>
    /// Each call stands for a device the server hasn't met, with no user and no failed guesses. The
    /// text has 44 characters: 12 of prefix and 32 hex digits.
    /// </summary>
    private static string NewCredential() => "test-device-" + Guid.NewGuid().ToString("N");

    private static async Task<string> CreateCode(RunningCloud cloud, string token)
    {
        using var response = await cloud.SendAsync(HttpMethod.Post, "auth/link", token);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return (string)body["code"]!;
    }

    /// <summary>
    /// The user id is read only from a successful answer and is null for a refusal, so tests of
    /// refusals compare just the status.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string? UserId)> Join(RunningCloud cloud, string credential, string code, bool discard = false)
    {
        using var response = await cloud.Http.PostAsJsonAsync("auth/link/join", new { device_credential = credential, code, discard_former_save = discard });
        var text = await response.Content.ReadAsStringAsync();
        return (response.StatusCode, response.IsSuccessStatusCode ? (string?)JsonNode.Parse(text)!["user_id"] : null);
    }

    // Another code of the same first characters: a wrong guess that counts against the code.
    private static string SameSelectorOtherCode(string code)
    {
        // For example ABCD-EFGH-JKLM becomes ABCDEFGHJKLA, and a code ending in A gets B, so the
        // result always differs from the code. It has no dashes, which the server accepts: such a
        // guess is answered Forbidden, not BadRequest.
        var plain = code.Replace("-", "", StringComparison.Ordinal);
        var last = plain[^1] == 'A' ? 'B' : 'A';
        return plain[..^1] + last;
    }

    [Fact]
    public async Task AJoinedInstallSignsInAsTheCodesUserTheCodeWorksOnceAndItsTextIsNeverStored()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (userA, tokenA) = await cloud.SignInAsync("device-a-credential-0001");
        // B gets a user of its own first, but no save, so the join below goes through without
        // discard.
        var (userB, _) = await cloud.SignInAsync("device-b-credential-0001");
        var code = await CreateCode(cloud, tokenA);
        Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}-[A-Z2-9]{4}$", code);

        // Typed in lower case on purpose: the case of the letters must not matter.
        Assert.Equal((HttpStatusCode.OK, userA), await Join(cloud, "device-b-credential-0001", code.ToLowerInvariant()));
        // B's credential now signs in as A; A's own still does; B's old user had no save and is gone.
        Assert.Equal(userA, (await cloud.SignInAsync("device-b-credential-0001")).UserId);
        Assert.Equal(userA, (await cloud.SignInAsync("device-a-credential-0001")).UserId);
        Assert.DoesNotContain(cloud.Query("SELECT id FROM users;"), id => id == userB);

        // A device without any history tries here, so the refusal can only be due to the used
        // code.
        Assert.Equal(HttpStatusCode.Forbidden, (await Join(cloud, NewCredential(), code)).Status);

        var plain = code.Replace("-", "", StringComparison.Ordinal);
        // Gathers the rows of the four tables into one text, in which neither the code nor its
        // ASCII bytes written as hex digits may turn up.
        var stored = string.Join("\n", cloud.Query("SELECT * FROM link_codes;").Concat(cloud.Query("SELECT * FROM credentials;"))
            .Concat(cloud.Query("SELECT * FROM join_failures;")).Concat(cloud.Query("SELECT root || json FROM nodes;")));
        Assert.DoesNotContain(plain, stored, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Convert.ToHexString(Encoding.ASCII.GetBytes(plain)), stored, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public async Task ACodeRunsOutAfterTenMinutesAndANewOneReplacesTheOld()
    {
        var time = new ManualTime();
        await using var cloud = await RunningCloud.StartAsync(time: time);
        var (_, token) = await cloud.SignInAsync();
        var old = await CreateCode(cloud, token);
        // Making a second code ends the first at once, which is why the old one is refused before
        // any time has passed.
        var fresh = await CreateCode(cloud, token);
        Assert.NotEqual(old, fresh);
        Assert.Equal(HttpStatusCode.Forbidden, (await Join(cloud, NewCredential(), old)).Status);

        // Exactly ten minutes is already too late. The next code is accepted at 9.9 minutes, that
        // is 9 minutes 54 seconds, counted from its own creation.
        time.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(HttpStatusCode.Forbidden, (await Join(cloud, NewCredential(), fresh)).Status);

        var late = await CreateCode(cloud, token);
        time.Advance(TimeSpan.FromMinutes(9.9));
        Assert.Equal(HttpStatusCode.OK, (await Join(cloud, NewCredential(), late)).Status);
    }

    [Fact]
    public async Task WrongGuessesBurnTheCodeAndLockTheGuessingCredential()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (_, token) = await cloud.SignInAsync();
        var code = await CreateCode(cloud, token);
        // A random guess would hit no stored code. This one shares the code's beginning and so
        // counts against that very code.
        var wrong = SameSelectorOtherCode(code);
        // Five wrong guesses at this code from five devices: the code is gone, also for its right text.
        for (var i = 0; i < 5; i++) Assert.Equal(HttpStatusCode.Forbidden, (await Join(cloud, NewCredential(), wrong)).Status);
        // The right text from a new device, so only the burnt code can be the reason for the
        // refusal.
        Assert.Equal(HttpStatusCode.Forbidden, (await Join(cloud, NewCredential(), code)).Status);

        // One device guessing ten times is turned away, even with a right code.
        var guesser = NewCredential();
        // Ten different guesses, AAAA-AAAA-AAAB to AAAA-AAAA-AAAM, all well formed so that they
        // count as failures of this one credential.
        for (var i = 0; i < 10; i++) Assert.Equal(HttpStatusCode.Forbidden, (await Join(cloud, guesser, "AAAA-AAAA-AAA" + "BCDEFGHJKM"[i])).Status);
        var another = await CreateCode(cloud, token);
        // TooManyRequests, not Forbidden: the device is turned away whatever it typed. The next
        // line shows that this attempt did not use up the code.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Join(cloud, guesser, another)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Join(cloud, NewCredential(), another)).Status);
    }

    /// <summary>
    /// An empty text, one character too few, a 0 that lies outside the A-Z and 2-9 of codes, and
    /// slashes as separators. BadRequest sets these typing errors apart from a wrong guess, which
    /// gets Forbidden and is recorded.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ABCD-EFGH-JKL")]
    [InlineData("ABCD-EFGH-JKL0")]
    [InlineData("ABCD/EFGH/JKLM")]
    public async Task ATextThatIsNoCodeIsRefusedWithoutCountingAsAGuess(string typed)
    {
        await using var cloud = await RunningCloud.StartAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await Join(cloud, NewCredential(), typed)).Status);
        Assert.Empty(cloud.Query("SELECT * FROM join_failures;"));
    }

    [Fact]
    public async Task AFormerAccountWithASaveIsRemovedWithItsRecordsOnlyWhenThePlayerAgreed()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var (_, tokenA) = await cloud.SignInAsync("device-a-credential-0002");
        var (userB, tokenB) = await cloud.SignInAsync("device-b-credential-0002");
        // With three dollar signs only triple braces insert a value, so the braces of the JSON
        // stand as they are. The write gives B a save, which is what makes the join below a
        // conflict.
        using (var put = await cloud.SendAsync(HttpMethod.Patch, "db", tokenB, $$$"""{"users/{{{userB}}}": {"ints": {"x": 1}}, "users_short/{{{userB}}}": "b"}"""))
            put.EnsureSuccessStatusCode();
        var code = await CreateCode(cloud, tokenA);

        // Conflict asks for consent: B's records are still there afterwards, and the same code
        // works once discard is true.
        Assert.Equal(HttpStatusCode.Conflict, (await Join(cloud, "device-b-credential-0002", code)).Status);
        Assert.Contains("users/" + userB, cloud.StoredRoots());
        // Not used up by the refusal.
        Assert.Equal(HttpStatusCode.OK, (await Join(cloud, "device-b-credential-0002", code, discard: true)).Status);
        Assert.DoesNotContain(cloud.StoredRoots(), r => r.EndsWith(userB, StringComparison.Ordinal));
        Assert.DoesNotContain(cloud.Query("SELECT id FROM users;"), id => id == userB);
        // Unauthorized, not Forbidden: the former user's token itself has stopped counting, along
        // with the user.
        using var read = await cloud.SendAsync(HttpMethod.Get, "db/users/" + userB, tokenB);
        Assert.Equal(HttpStatusCode.Unauthorized, read.StatusCode);
    }

    [Fact]
    public async Task MakingACodeNeedsASignedInUser()
    {
        await using var cloud = await RunningCloud.StartAsync();
        using var response = await cloud.SendAsync(HttpMethod.Post, "auth/link", token: null);
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task AStoreOfTheEarlierSchemaKeepsItsUsersAndTheirSignIns()
    {
        var data = Directory.CreateTempSubdirectory("orv-cloud-old-").FullName;
        try
        {
            // Must equal the hash the server makes of the credential at sign-in, or olduser would
            // not be found.
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes("old-device-credential-01"));
            // Without pooling, disposing the connection really closes the file before the server
            // opens it.
            using (var db = new SqliteConnection($"Data Source={Path.Combine(data, "cloud.db")};Pooling=False"))
            {
                db.Open();
                using var create = db.CreateCommand();
                // Here the credential hash is a column of users, one per user, and there are no
                // credentials or link_codes tables, so the server has to carry the hash over when
                // it starts.
                create.CommandText = """
                    CREATE TABLE users (id TEXT PRIMARY KEY, credential_hash BLOB NOT NULL UNIQUE, created_at INTEGER NOT NULL);
                    CREATE TABLE sessions (id TEXT PRIMARY KEY, user_id TEXT NOT NULL REFERENCES users(id) ON DELETE CASCADE, expires_at INTEGER NOT NULL);
                    CREATE TABLE nodes (root TEXT PRIMARY KEY, json TEXT NOT NULL);
                    INSERT INTO users VALUES ('olduser', $hash, 1);
                    INSERT INTO nodes VALUES ('users/olduser', '{"a":1}');
                    """;
                create.Parameters.AddWithValue("$hash", hash);
                create.ExecuteNonQuery();
            }
            await using var server = new CloudServer();
            var url = await server.StartAsync(data);
            using var http = new HttpClient { BaseAddress = url };
            using var signIn = await http.PostAsJsonAsync("auth/device", new { device_credential = "old-device-credential-01" });
            var body = JsonNode.Parse(await signIn.Content.ReadAsStringAsync())!;
            Assert.Equal("olduser", (string)body["user_id"]!);
            Assert.Equal("device", (string)body["provider"]!);
        }
        finally
        {
            // Pooled connections may keep the database file open, which would block the deletion
            // on Windows. The server is declared inside the try, so it is already disposed when
            // this runs.
            SqliteConnection.ClearAllPools();
            Directory.Delete(data, recursive: true);
        }
    }
}
