/*
 * Clicks the buttons of the settings window's cloud panel and checks both what the panel shows and
 * what the server then holds. Each test starts its own RunningCloud, points one or two GameInstall
 * objects at its address and works inside a run of them. A click only begins the work, so the
 * tests wait with RunUntil or RunUntilIdle before they read its result. Where a test has two runs,
 * the first is disposed before the second starts, because the sign-in state is read from the
 * static CloudAuthenticator.
 */
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Core.Services;
using Orv.Features.Online;
using Orv.Features.Settings;

namespace Orv.Cloud.Tests.Client;

// The settings window's cloud panel in the real game, against the in-process server.
public sealed class SettingsCloudPanelTests
{
    /// <summary>
    /// Needs a loaded run. The two texts are filled some time after Open() returns, so this waits
    /// for both, and callers can compare them at once.
    /// </summary>
    private static SettingsWindow Open(GameInstall.Run run)
    {
        var window = Service<SettingsWindow>.Get()!;
        window.Open();
        run.RunUntil(() => window.txtinfoSave!.Text.Length > 0 && window.providerNameText!.Text.Length > 0, "the panel did not fill");
        return window;
    }

    /// <summary>
    /// A window with an open question doesn't count as idle, so a caller must answer the question
    /// first or this wait can't succeed.
    /// </summary>
    private static void RunUntilIdle(GameInstall.Run run, SettingsWindow window) =>
        run.RunUntil(() => !window.IsBusy && window.OpenQuestion is null, "the panel stayed busy");

    [Fact]
    public async Task ThePanelShowsTheAccountSavesAndSaysWhenTheServerIsGone()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var install = new GameInstall(cloud.BaseUrl);
        using var run = install.Start();
        run.RunUntilLoaded();
        var window = Open(run);
        Assert.Equal(1f, window.cloudPanelGroup!.alpha);
        Assert.Equal(SettingsWindow.ThisDevice, window.providerNameText!.Text);
        Assert.Equal(CloudAuthenticator.UserId, window.cloudIdText!.Text);
        Assert.Equal(OrvCloudSaves.NoSaves, window.txtinfoSave!.Text);

        // Set before the click, so that the ", LVL 7" below can only come from this upload; the
        // panel said NoSaves until now.
        run.Hero.level.Value = 7;
        window.saveToCloudButton!.Click();
        run.RunUntil(() => window.txtinfoSave.Text.StartsWith("Last Save: ", StringComparison.Ordinal), "the save did not show");
        Assert.EndsWith(", LVL 7", window.txtinfoSave.Text, StringComparison.Ordinal);
        Assert.True(window.cloudPanelGroup.interactable);

        // The player is still signed in when the server goes, so the next click gets as far as a
        // save that fails.
        await cloud.StopServerAsync();
        window.saveToCloudButton.Click();
        // Read straight after the click with no wait between: the click itself has to lock the
        // panel, or a second click could start another save.
        Assert.False(window.cloudPanelGroup.interactable);
        run.RunUntil(() => window.txtinfoSave.Text == "Save failed", "the failure did not show");
        // The failure text may show before the work has ended, so the unlocked panel is checked
        // only once the window is idle.
        RunUntilIdle(run, window);
        Assert.True(window.cloudPanelGroup.interactable);
    }

    [Fact]
    public async Task SavingOverAnotherDevicesSaveAsksFirstAndNoUploadsNothing()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var a = new GameInstall(cloud.BaseUrl);
        var b = new GameInstall(cloud.BaseUrl);
        // Both stores get the same credential before either game starts, which makes the two
        // installs sign in as one user. Without it B would have its own empty account and nothing
        // to overwrite.
        b.Store.SetString(DeviceCredential.Key, "test-device-shared-by-a-and-b-01");
        a.Store.SetString(DeviceCredential.Key, "test-device-shared-by-a-and-b-01");
        using (var run = a.Start())
        {
            run.RunUntilLoaded();
            run.Hero.level.Value = 12;
            Assert.True(run.Await(OrvCloudSaves.Save()));
        }
        // The same credential used outside the game gives a token for the same user, so the test
        // can read the stored record itself and compare it before and after.
        var (user, token) = await cloud.SignInAsync("test-device-shared-by-a-and-b-01");
        var before = await cloud.ReadAsync("users_short/" + user, token);

        using (var run = b.Start())
        {
            // True means the start stopped at a question, because the account holds a save that B
            // did not make. Loading goes on only after the dialog is answered.
            Assert.True(run.RunUntilAskedOrLoaded());
            run.Dialog.cancelButton!.Click();
            run.RunUntilLoaded();
            var window = Open(run);
            window.saveToCloudButton!.Click();
            run.RunUntil(() => window.OpenQuestion == SettingsWindow.ReplaceQuestion, "no question before replacing");
            Assert.True(window.confirmRoot!.ActiveSelf);
            Assert.True(window.AnswerQuestion(false));
            RunUntilIdle(run, window);
            // An unchanged record shows that No sent nothing, and the panel still tells of the
            // save that A made.
            Assert.Equal(before, await cloud.ReadAsync("users_short/" + user, token));
            Assert.StartsWith("Last Save: ", window.txtinfoSave!.Text, StringComparison.Ordinal);

            // The earlier No is not remembered: the same click asks again, and only Yes changes
            // the record.
            window.saveToCloudButton.Click();
            run.RunUntil(() => window.OpenQuestion is not null, "no question the second time");
            window.AnswerQuestion(true);
            RunUntilIdle(run, window);
            Assert.NotEqual(before, await cloud.ReadAsync("users_short/" + user, token));
        }
    }

    [Fact]
    public async Task DeleteAccountAsksThenRemovesTheRecordsAndTheNextStartIsANewEmptyAccount()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var install = new GameInstall(cloud.BaseUrl);
        string user;
        using (var run = install.Start())
        {
            run.RunUntilLoaded();
            Assert.True(run.Await(OrvCloudSaves.Save()));
            // Kept in a local because the deletion clears the sign-in and the second run needs the
            // old id to compare with.
            user = CloudAuthenticator.UserId!;
            var window = Open(run);
            window.deleteAccountButton!.Click();
            run.RunUntil(() => window.OpenQuestion == SettingsWindow.DeleteQuestion, "no question before deleting");
            window.AnswerQuestion(false);
            RunUntilIdle(run, window);
            Assert.True(CloudAuthenticator.IsAuthenticated);
            Assert.Contains("users/" + user, cloud.StoredRoots());

            window.deleteAccountButton.Click();
            run.RunUntil(() => window.OpenQuestion is not null, "no question the second time");
            window.AnswerQuestion(true);
            RunUntilIdle(run, window);
            Assert.False(CloudAuthenticator.IsAuthenticated);
            // Zero alpha only makes the panel invisible. The other two flags keep it from taking
            // clicks or catching those meant for what lies behind it.
            Assert.Equal(0f, window.cloudPanelGroup!.alpha);
            Assert.False(window.cloudPanelGroup.interactable);
            Assert.False(window.cloudPanelGroup.blocksRaycasts);
            // Matching on the end of the root covers both users/ and users_short/ with the one id.
            Assert.DoesNotContain(cloud.StoredRoots(), r => r.EndsWith(user, StringComparison.Ordinal));
        }
        // The same install starts again after its account was deleted: no question comes up, as
        // the new account has no save, and the user id differs.
        using (var run = install.Start())
        {
            Assert.False(run.RunUntilAskedOrLoaded());
            Assert.True(CloudAuthenticator.IsAuthenticated);
            Assert.NotEqual(user, CloudAuthenticator.UserId);
            Assert.Equal(OrvCloudSaves.NoSaves, run.Await(OrvCloudSaves.GetInfoString()));
        }
    }

    [Fact]
    public async Task SignOutHidesThePanelAndTheNextStartSignsInAgain()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var install = new GameInstall(cloud.BaseUrl);
        string user;
        using (var run = install.Start())
        {
            run.RunUntilLoaded();
            user = CloudAuthenticator.UserId!;
            var window = Open(run);
            window.signOutButton!.Click();
            RunUntilIdle(run, window);
            run.RunUntil(() => !CloudAuthenticator.IsAuthenticated, "still signed in");
            Assert.Equal(0f, window.cloudPanelGroup!.alpha);
            Assert.Equal("", window.cloudIdText!.Text);
        }
        // Unlike deletion, signing out leaves the account and the install's credential in place,
        // so the next start gets the same user id.
        using (var run = install.Start())
        {
            run.RunUntilLoaded();
            Assert.Equal(user, CloudAuthenticator.UserId);
        }
    }
}
