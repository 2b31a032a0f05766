using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Core.Economy;
using Orv.Features.Online;
using Orv.Features.Players;

namespace Orv.Cloud.Tests.Client;

// The real game on two installs of one cloud user: the cloud save of one is offered at the other's start, before the
// world loads.
public sealed class RestoreAtStartTests
{
    private static void PlayAndSave(GameInstall install, int level, float gold)
    {
        using var run = install.Start();
        run.RunUntilLoaded();
        Assert.True(CloudAuthenticator.IsAuthenticated);
        Assert.True(CloudAuthenticator.CurrentAuthIs(CloudAuthenticators.Platform));
        run.Hero.level.Value = level;
        run.Hero.ChangeResource(ResourceType.Gold, gold - run.Hero.resourcesData![ResourceType.Gold], "Test");
        Assert.True(run.Await(OrvCloudSaves.Save()));
    }

    [Fact]
    public async Task ACloudSaveOfAnotherInstallIsOfferedAtStartAndRestoreGivesItsProgressBeforeTheWorldLoads()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var a = new GameInstall(cloud.BaseUrl);
        PlayAndSave(a, level: 12, gold: 777);
        string date;
        using (var run = a.Start())
        {
            // The install's own save: no question.
            Assert.False(run.RunUntilAskedOrLoaded());
            date = OrvCloudSaves.NewRecord().dateLastSave;
        }

        // B is the same cloud user (its credential is A's), with progress of its own.
        var b = new GameInstall(cloud.BaseUrl);
        b.Store.SetString(DeviceCredential.Key, a.Store.GetString(DeviceCredential.Key));
        b.Store.SetInt(Player.LevelKey, 3);
        using (var run = b.Start())
        {
            Assert.True(run.RunUntilAskedOrLoaded());
            Assert.Equal("Player 12 LVL \n Last Save: " + date, run.Dialog.infoLastSaves!.Text);
            // The question may take as long as the player likes: the start-up's time-out stands still.
            var runtime = run.World.Runtime;
            Orv.Core.GameEnvironment.Current.StepClock = () => runtime.Time.RealtimeSinceStartupPrecise;
            run.Loader.savesTimeout = 0.5f;
            run.World.Step(120);
            Assert.True(run.Dialog.isVisible);
            Assert.False(run.Loader.IsPastStartupSteps);
            run.Dialog.cancelButton!.Click();
            run.RunUntilLoaded();
            Assert.Equal(3, run.Hero.level.Value);
        }
        using (var run = b.Start())
        {
            // Declined: asked again at the next start.
            Assert.True(run.RunUntilAskedOrLoaded());
            run.Dialog.restoreButton!.Click();
            run.RunUntilLoaded();
            Assert.Equal(12, run.Hero.level.Value);
            Assert.Equal(777f, run.Hero.resourcesData![ResourceType.Gold]);
        }
        using (var run = b.Start())
        {
            Assert.False(run.RunUntilAskedOrLoaded());
            Assert.Equal(12, run.Hero.level.Value);
        }
    }

    [Fact]
    public async Task ASaveWithoutLevelOrDateIsStillOfferedAndAFailedRestoreSaysSoAndKeepsTheLocalProgress()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var install = new GameInstall(cloud.BaseUrl);
        install.Store.SetString(DeviceCredential.Key, "test-device-without-level-0001");
        install.Store.SetInt(Player.LevelKey, 5);
        var (user, token) = await cloud.SignInAsync("test-device-without-level-0001");
        // A short record with no level, and no values record beside it: there is nothing the restore can read.
        using (var written = await cloud.SendAsync(HttpMethod.Patch, "db", token,
            $$"""{"users_short/{{user}}": "{\"guid\":\"other\",\"level\":\"\",\"dateLastSave\":\"\"}"}"""))
            written.EnsureSuccessStatusCode();

        using var run = install.Start();
        Assert.True(run.RunUntilAskedOrLoaded());
        Assert.Equal(OrvCloudSaves.UndescribedSave, run.Dialog.infoLastSaves!.Text);
        run.Dialog.restoreButton!.Click();
        run.RunUntil(() => run.Dialog is { isVisible: true } d && d.infoLastSaves!.Text == OrvCloudSaves.RestoreFailed, "the failure was not shown");
        Assert.True(run.Dialog.okButton!.GameObject.ActiveSelf);
        Assert.False(run.Dialog.restoreButton.GameObject.ActiveSelf);
        Assert.False(run.Loader.IsPastStartupSteps);
        run.Dialog.okButton.Click();
        run.RunUntilLoaded();
        Assert.Equal(5, run.Hero.level.Value);
    }

    [Fact]
    public void WithoutTheServerTheGameStartsWithoutCloudSaves()
    {
        var install = new GameInstall(new Uri("http://127.0.0.1:9/"));
        using var run = install.Start();
        Assert.False(run.RunUntilAskedOrLoaded());
        Assert.False(CloudAuthenticator.IsAuthenticated);
        Assert.NotNull(run.Hero);
    }
}
