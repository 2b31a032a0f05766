/*
 * Follows the remote configuration from the server's file to the A/B cohorts the game reads.
 * StartGame simulates a launch: it clears the services, activates the device and steps a fresh
 * runtime until ABTestingSystem is ready. The Device and the data directory outlive a launch and
 * carry what the install remembers, including whether the configuration was already loaded. The
 * services are static, so each test uninstalls and clears them at the end.
 */
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Services.ABTests;
using Orv.Services.RemoteConfig;

namespace Orv.Cloud.Tests.Client;

public sealed class RemoteConfigInstallTests
{
    // One start of the game on the device: the play clock, the loader and the A/B registry on a fresh runtime, run
    // until the tests are ready. The registry stays so its getters answer.
    private static void StartGame(Device device, string dataRoot)
    {
        // Services of the previous launch would otherwise still answer, and a second start would
        // prove nothing about what is kept on the device.
        ServiceRegistry.ClearAll();
        Service<IRemoteConfigService>.Set(null);
        device.Activate();
        // The connection has to be installed before the components are added, because the loader
        // fetches through it after signing in.
        CloudServices.Install(device.Connection);
        var runtime = new Runtime(new RuntimeOptions { DataRoot = dataRoot });
        var go = new GameObject("Online");
        go.AddComponent<IncomeHelper>();
        go.AddComponent<VantorRemoteConfig>();
        go.AddComponent<ABTestingSystem>();
        // The runtime moves only when stepped, so the download and the cohort setup make progress
        // inside this wait, for at most 20 seconds.
        Assert.True(runtime.StepUntil(() => ABTestingSystem.isReady, TimeSpan.FromSeconds(20)), "the A/B tests did not become ready");
    }

    [Fact]
    public async Task TheConfigurationIsFetchedOnceAfterTheSignInAndTheCohortsComeFromTheServersFile()
    {
        using var statics = new GameStatics();
        await using var cloud = await RunningCloud.StartAsync();
        // The values show up below as cohorts: -2 for BuildingTimers reads as true, and -3 for
        // ItemOffer reads as 2.
        await File.WriteAllTextAsync(Path.Combine(cloud.DataDirectory, "remote_config.json"), """{ "BuildingTimers": -2, "ItemOffer": -3 }""");
        var data = Directory.CreateTempSubdirectory("orv-data-").FullName;
        using var device = new Device(cloud.BaseUrl);
        try
        {
            StartGame(device, data);
            Assert.True(ABTestingSystem.GetBuildingTimersCohort());
            Assert.Equal(2, ABTestingSystem.GetItemOfferCohort());
            Assert.True(VantorRemoteConfig.configWasAlreadyLoaded.Value);
            Assert.True(device.Connection.Auth.IsSignedIn);

            // A second start skips the download: a changed file on the server does not reach this install.
            await File.WriteAllTextAsync(Path.Combine(cloud.DataDirectory, "remote_config.json"), """{ "BuildingTimers": -1 }""");
            StartGame(device, data);
            // The server now says -1, but the cohort is still the one from the first download. A
            // player thus stays in the same group from one start to the next.
            Assert.True(ABTestingSystem.GetBuildingTimersCohort());
            Assert.Contains(statics.Logs.Lines, l => l.Message.Contains("download skipped", StringComparison.Ordinal));
        }
        finally
        {
            CloudServices.Uninstall();
            Service<IRemoteConfigService>.Set(null);
            ServiceRegistry.ClearAll();
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task AFailedFetchIsReportedAsAFailureAndTriedAgainAtTheNextStart()
    {
        using var statics = new GameStatics();
        await using var cloud = await RunningCloud.StartAsync();
        var file = Path.Combine(cloud.DataDirectory, "remote_config.json");
        // Text that is not JSON makes the fetch fail while the server itself is up and the sign-in
        // works.
        await File.WriteAllTextAsync(file, "broken");
        var data = Directory.CreateTempSubdirectory("orv-data-").FullName;
        using var device = new Device(cloud.BaseUrl);
        try
        {
            ServiceRegistry.ClearAll();
            Service<IRemoteConfigService>.Set(null);
            device.Activate();
            CloudServices.Install(device.Connection);
            // Built by hand instead of through StartGame, which waits for the A/B tests to be
            // ready; this test waits for the failure message.
            var runtime = new Runtime(new RuntimeOptions { DataRoot = data });
            var go = new GameObject("Online");
            go.AddComponent<VantorRemoteConfig>();
            Assert.True(runtime.StepUntil(() => statics.Logs.Contains("fetch failed"), TimeSpan.FromSeconds(20)), "no failed fetch was logged");
            Assert.Contains(statics.Logs.Lines, l => l.Level == Orv.Engine.Diagnostics.LogLevel.Warning && l.Message.Contains("fetch failed", StringComparison.Ordinal));
            // The flag must stay false after a failure, because a set flag makes later starts skip
            // the download.
            Assert.False(VantorRemoteConfig.configWasAlreadyLoaded.Value);
            GameObject.Destroy(go);
            // One more step lets the old runtime deal with the destroyed object before StartGame
            // sets up the next launch.
            runtime.Step(1f / 60f);

            await File.WriteAllTextAsync(file, """{ "Arena": -2 }""");
            StartGame(device, data);
            // The cohort can only come from the repaired file, so the second start did fetch
            // again.
            Assert.True(ABTestingSystem.GetArenaCohort());
        }
        finally
        {
            CloudServices.Uninstall();
            Service<IRemoteConfigService>.Set(null);
            ServiceRegistry.ClearAll();
            Directory.Delete(data, recursive: true);
        }
    }
}
