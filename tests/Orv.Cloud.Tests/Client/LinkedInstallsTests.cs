/*
 * Plays the linking of two installs from start to finish. Each GameInstall keeps its store between
 * runs, and each Start is a new launch of the game on it. One install makes a code, the other
 * joins with it and so becomes the same cloud user, and the next launch offers the shared save.
 * Progress moves only when the player chooses Restore; joining by itself changes the account and
 * nothing else.
 */
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Features.Online;
using Orv.Features.Settings;

namespace Orv.Cloud.Tests.Client;

// Two installs on one server, linked through the settings window as players do: the save of one reaches the other.
public sealed class LinkedInstallsTests
{
    private static SettingsWindow OpenSettings(GameInstall.Run run)
    {
        var window = Service<SettingsWindow>.Get()!;
        window.Open();
        // The panel fills over several steps after Open, so the buttons are used only once the
        // save text is there.
        run.RunUntil(() => window.txtinfoSave!.Text.Length > 0, "the panel did not fill");
        return window;
    }

    private static void RunUntilIdle(GameInstall.Run run, SettingsWindow window) =>
        run.RunUntil(() => !window.IsBusy && window.OpenQuestion is null, "the panel stayed busy");

    [Fact]
    public async Task ACodeFromOneInstallBringsItsSaveToTheOtherWhichAsksBeforeOverwritingIt()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var a = new GameInstall(cloud.BaseUrl);
        var b = new GameInstall(cloud.BaseUrl);
        string code, userA, date;
        using (var run = a.Start())
        {
            run.RunUntilLoaded();
            userA = CloudAuthenticator.UserId!;
            run.Hero.level.Value = 12;
            // ChangeResource takes a difference, not a total. Subtracting the current amount makes
            // the result exactly 4321 whatever the hero started with.
            run.Hero.ChangeResource(ResourceType.Gold, 4321 - run.Hero.resourcesData![ResourceType.Gold], "Test");
            var window = OpenSettings(run);
            window.saveToCloudButton!.Click();
            RunUntilIdle(run, window);
            // Taken right after the save, to be compared with the date that B's dialog shows
            // later.
            date = OrvCloudSaves.NewRecord().dateLastSave;
            window.linkButton!.Click();
            RunUntilIdle(run, window);
            code = window.linkCodeText!.Text;
            Assert.Matches("^[A-Z2-9]{4}-[A-Z2-9]{4}-[A-Z2-9]{4}$", code);
        }
        // Latin1 maps every byte to one character, so the binary database can be searched as text.
        // The code must not be stored there in readable form.
        Assert.DoesNotContain(code, File.ReadAllText(Path.Combine(cloud.DataDirectory, "cloud.db"), System.Text.Encoding.Latin1), StringComparison.Ordinal);

        string userB;
        using (var run = b.Start())
        {
            run.RunUntilLoaded();
            userB = CloudAuthenticator.UserId!;
            Assert.NotEqual(userA, userB);
            var window = OpenSettings(run);
            window.joinInput!.Text = code;
            window.joinButton!.Click();
            // B has not saved to the cloud, so it has nothing to lose and joins without a
            // question.
            RunUntilIdle(run, window);
            Assert.Equal(SettingsWindow.JoinedText, window.linkStatusText!.Text);
            Assert.Equal(userA, CloudAuthenticator.UserId);
            Assert.Equal(userA, window.cloudIdText!.Text);
            // B still has its own level after joining; A's level 12 arrives only with a restore at
            // a later start.
            Assert.Equal(1, run.Hero.level.Value);
            Assert.False(run.Scope.LogSink.Contains(code.Replace("-", "", StringComparison.Ordinal)) || run.Scope.LogSink.Contains(code));
        }
        // B's own account, which held nothing, is gone with its records.
        Assert.DoesNotContain(cloud.Query("SELECT id FROM users;"), id => id == userB);

        using (var run = b.Start())
        {
            Assert.True(run.RunUntilAskedOrLoaded());
            Assert.Equal("Player 12 LVL \n Last Save: " + date, run.Dialog.infoLastSaves!.Text);
            run.Dialog.cancelButton!.Click();
            run.RunUntilLoaded();
            Assert.Equal(userA, CloudAuthenticator.UserId);

            // B's save over A's asks first; no leaves A's record as it was.
            var (_, token) = await cloud.SignInAsync(a.Store.GetString(DeviceCredential.Key));
            var before = await cloud.ReadAsync("users_short/" + userA, token);
            var window = OpenSettings(run);
            window.saveToCloudButton!.Click();
            // B declined the restore, so the cloud holds a save that B does not have. Uploading
            // would replace it, and the window asks first.
            run.RunUntil(() => window.OpenQuestion == SettingsWindow.ReplaceQuestion, "no question before replacing A's save");
            window.AnswerQuestion(false);
            RunUntilIdle(run, window);
            Assert.Equal(before, await cloud.ReadAsync("users_short/" + userA, token));
        }
        using (var run = b.Start())
        {
            // Declined before: asked again; Restore gives A's progress.
            Assert.True(run.RunUntilAskedOrLoaded());
            run.Dialog.restoreButton!.Click();
            run.RunUntilLoaded();
            Assert.Equal(12, run.Hero.level.Value);
            Assert.Equal(4321f, run.Hero.resourcesData![ResourceType.Gold]);
        }
        using (var run = b.Start())
        {
            // After the restore B's local record matches the cloud, so this start has nothing to
            // offer.
            Assert.False(run.RunUntilAskedOrLoaded());
            Assert.Equal(12, run.Hero.level.Value);
        }
    }

    [Fact]
    public async Task JoiningFromAnInstallWithASaveOfItsOwnAsksAndNoKeepsIt()
    {
        await using var cloud = await RunningCloud.StartAsync();
        var a = new GameInstall(cloud.BaseUrl);
        var b = new GameInstall(cloud.BaseUrl);
        string code;
        using (var run = a.Start())
        {
            run.RunUntilLoaded();
            code = run.Await(OrvCloudSaves.LinkDevice())!;
        }
        using var runB = b.Start();
        runB.RunUntilLoaded();
        // Gives B a cloud save of its own, which is what makes joining ask a question.
        Assert.True(runB.Await(OrvCloudSaves.Save()));
        var userB = CloudAuthenticator.UserId!;
        var window = OpenSettings(runB);
        window.joinInput!.Text = code;
        window.joinButton!.Click();
        runB.RunUntil(() => window.OpenQuestion == SettingsWindow.JoinQuestion, "no question before giving up B's save");
        window.AnswerQuestion(false);
        RunUntilIdle(runB, window);
        Assert.Equal(userB, CloudAuthenticator.UserId);
        Assert.Contains("users_short/" + userB, cloud.StoredRoots());

        // The code is still in the input. Declining must not use it up, since the same code has to
        // work the second time.
        window.joinButton.Click();
        runB.RunUntil(() => window.OpenQuestion is not null, "no question the second time");
        window.AnswerQuestion(true);
        RunUntilIdle(runB, window);
        Assert.NotEqual(userB, CloudAuthenticator.UserId);
        // Agreeing removes every record of B's former user, not just the short one.
        Assert.DoesNotContain(cloud.StoredRoots(), r => r.EndsWith(userB, StringComparison.Ordinal));
    }
}
