/*
 * Starts the cloud hosting on a server path that is broken in one of two ways, then reads the
 * static CloudServices.Connection to see whether the game ended up connected or offline. Each test
 * gets its own temp folder, and the log capture lasts until Dispose.
 */
using Orv.Core.Cloud;
using Orv.Desktop.Platform;

namespace Orv.Desktop.Tests;

public sealed class CloudHostingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orv-hosting-").FullName;
    private readonly LogCapture _logs = new();

    public void Dispose()
    {
        _logs.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task ADamagedServerStoreIsKeptAsideAndTheGameGetsAFreshServer()
    {
        var server = Path.Combine(_folder, "cloud");
        Directory.CreateDirectory(server);
        File.WriteAllBytes(Path.Combine(server, "cloud.db"), [.. Enumerable.Repeat((byte)0x5A, 4096)]);

        using (var hosting = new CloudHosting())
        {
            await hosting.StartAsync(null, server);

            Assert.NotNull(CloudServices.Connection);
            Assert.True(await CloudServices.SignInDeviceAsync());
        }

        // Assert.Single fails on no copy and on a second one, and returns the path with its
        // folder, so the log must hold that whole path.
        var kept = Assert.Single(Directory.GetFiles(server, "cloud.db.damaged-*"));
        Assert.True(_logs.Contains(kept), "the kept name is in the log");
    }

    [Fact]
    public async Task AServerThatCannotStartLeavesTheGameOffline()
    {
        var notAFolder = Path.Combine(_folder, "cloud");
        File.WriteAllText(notAFolder, "a file where the server's folder should be");

        using var hosting = new CloudHosting();
        // An exception from here would fail the test, so the start must end normally even though a
        // file occupies the folder's path.
        await hosting.StartAsync(null, notAFolder);

        Assert.Null(CloudServices.Connection);
        Assert.True(_logs.Contains("playing offline"));
    }
}
