/*
 * Spoils the database or the signing key in a temporary data folder and checks how a server start
 * deals with it. Damage prepares the folder, then a test starts the server in one of three ways:
 * standalone through Program.RunAsync, embedded with SetAsideDamagedData, or embedded without it.
 * Each test case gets its own folder, because xUnit builds a new instance per case and Dispose
 * deletes the folder afterwards.
 */
using System.Net;
using System.Net.Http.Json;

namespace Orv.Cloud.Tests.Server;

public sealed class DamagedDataTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orv-cloud-damaged-").FullName;

    public void Dispose()
    {
        // An IOException, as from a file still in use, is swallowed so that cleaning up can't fail
        // a test that passed.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    public static TheoryData<string, string> Damages() => new()
    {
        { "cloud.db", "random bytes" },
        { "cloud.db", "a folder" },
        { "token-signing.key", "random bytes" },
        { "token-signing.key", "a folder" },
        { "token-signing.key", "too short" },
    };

    /// <summary>
    /// "a folder" puts a non-empty directory at the file's own path. "too short" writes valid
    /// Base64 of only 8 bytes, so decoding works and just the length is wrong. Anything else writes
    /// 8192 bytes from a formula (0, 138, 25, ...), the same on every run.
    /// </summary>
    private void Damage(string file, string how)
    {
        var path = Path.Combine(_folder, file);
        switch (how)
        {
            case "a folder": Directory.CreateDirectory(Path.Combine(path, "inside")); break;
            case "too short": File.WriteAllText(path, Convert.ToBase64String(new byte[8])); break;
            default: File.WriteAllBytes(path, Enumerable.Range(0, 8192).Select(i => (byte)(i * 7919 % 251)).ToArray()); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task TheStandaloneServerSaysWhatIsWrongAndExitsNonZero(string file, string how)
    {
        Damage(file, how);
        var output = new StringWriter();
        var errors = new StringWriter();

        var code = await Program.RunAsync(["--urls", "http://127.0.0.1:0", "--data", _folder], output, errors);

        Assert.NotEqual(0, code);
        Assert.Contains(file, errors.ToString());
        Assert.DoesNotContain("   at ", errors.ToString()); // a sentence, not a stack trace
        Assert.True(File.Exists(Path.Combine(_folder, file)) || Directory.Exists(Path.Combine(_folder, file)), "the damaged file stays where it was");
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task AnEmbeddedServerKeepsTheDamagedFileAsideAndStartsFresh(string file, string how)
    {
        Damage(file, how);
        await using var server = new CloudServer();

        var url = await server.StartAsync(new CloudServerOptions { DataDirectory = _folder, SetAsideDamagedData = true });
        using var http = new HttpClient { BaseAddress = url };
        // Signing in stores a user and issues a token, so an OK shows that the fresh database and
        // key both work.
        using var signIn = await http.PostAsJsonAsync("auth/device", new { device_credential = "credential-after-damage" });

        Assert.Equal(HttpStatusCode.OK, signIn.StatusCode);
        // Lists entries and not just files, since the damaged item may be a folder.
        var kept = Directory.EnumerateFileSystemEntries(_folder, file + ".damaged-*").ToList();
        Assert.Single(kept);
        Assert.Contains(kept[0], server.SetAside);
    }

    [Fact]
    public async Task WithoutLeaveToSetAsideTheServerRefusesToStartAndTouchesNothing()
    {
        Damage("cloud.db", "random bytes");
        var before = File.ReadAllBytes(Path.Combine(_folder, "cloud.db"));
        await using var server = new CloudServer();

        // This overload takes only the path and so gives no leave to move anything.
        var e = await Assert.ThrowsAsync<CloudDataException>(() => server.StartAsync(_folder));

        Assert.Contains("cloud.db", e.Message);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_folder, "cloud.db")));
        Assert.False(server.IsRunning);
    }
}
