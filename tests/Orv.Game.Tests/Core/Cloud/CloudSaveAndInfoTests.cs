using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Online;
using Orv.Services.ABTests;
using Orv.UI.Dialogs;

namespace Orv.Game.Tests.Core.Cloud;

// The game's own scenes, headless: the cloud-save button asks how to sign in and signs in with the guest choice; in
// the IDFAPreWindow cohort the info window comes once per install.
public sealed class CloudSaveAndInfoTests
{
    private sealed class CountingLogin(bool answer) : ICloudSaveLogin
    {
        public int Calls;

        public Task<bool> Login()
        {
            Calls++;
            return Task.FromResult(answer);
        }
    }

    private sealed class CountingConsent : ITrackingConsent
    {
        public int Calls;

        public Task RequestAsync()
        {
            Calls++;
            return Task.CompletedTask;
        }
    }

    private static T Find<T>(TestWorld world)
        where T : class => world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<T>(includeInactive: true)).Single();

    [Theory]
    [InlineData(true, "Cloud: signed in")]
    [InlineData(false, "Cloud: offline")]
    public void TheCloudButtonAsksHowToSignInAndTheGuestChoiceSignsIn(bool loginAnswer, string label)
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var login = new CountingLogin(loginAnswer);
        Service<ICloudSaveLogin>.Set(login);
        var button = Find<CloudSaveButton>(world);
        var window = Service<SignInWindow>.Get()!;
        Assert.Equal("Cloud save", button.label!.Text);
        Assert.False(window.isVisible);

        button.button!.Click();
        world.Step(30);
        Assert.True(window.isVisible);
        Assert.False(window.facebookRoot!.ActiveSelf);
        Assert.False(window.appleRoot!.ActiveSelf);
        Assert.True(window.guestRoot!.ActiveSelf);
        // A second press while the question is open asks nothing more.
        button.button.Click();
        world.Step(2);
        Assert.Equal(0, login.Calls);

        window.guestButton!.Click();
        world.Step(30);
        Assert.False(window.isVisible);
        Assert.Equal(1, login.Calls);
        Assert.Equal(label, button.label.Text);
        Assert.False(button.IsBusy);
    }

    [Fact]
    public void EscOnTheSignInQuestionGivesTheButtonBackForTheNextTry()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var login = new CountingLogin(true);
        Service<ICloudSaveLogin>.Set(login);
        var button = Find<CloudSaveButton>(world);
        var window = Service<SignInWindow>.Get()!;

        button.button!.Click();
        world.Step(30);
        Assert.True(window.isVisible);
        Orv.Game.Tests.Integration.EscapeKeyTests.Tap(world, Orv.Engine.Inputs.Key.Escape);
        Assert.False(window.isVisible);
        // Closed unanswered: nobody signed in and the button is ready again.
        Assert.Equal(0, login.Calls);
        Assert.False(button.IsBusy);
        Assert.Equal("Cloud save", button.label!.Text);

        button.button.Click();
        world.Step(30);
        Assert.True(window.isVisible);
        window.guestButton!.Click();
        world.Step(30);
        Assert.Equal(1, login.Calls);
        Assert.Equal("Cloud: signed in", button.label.Text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void TheInfoWindowComesInItsCohortOnceAndItsButtonMakesTheRequest(int cohort, bool shown)
    {
        var store = new MemoryPreferenceStore();
        // An install whose cohorts were assigned in an earlier run: the tests are ready at start.
        store.SetInt("ABTest_IDFAPreWindow_CurrentCohort", cohort);
        store.SetInt("isTestInitialized", 1);
        store.SetInt("configWasAlreadyLoaded", 1);
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            var consent = new CountingConsent();
            Service<ITrackingConsent>.Set(consent);
            world.Step(30);
            Assert.True(ABTestingSystem.isReady);
            var window = Find<AppleInfoWindow>(world);
            Assert.Equal(shown, window.isVisible);
            // The window's object carries the cohort's toggle: it is there only for the cohort that sees it.
            Assert.Equal(shown, window.GameObject.ActiveSelf);
            if (!shown) return;

            window.continueButton!.Click();
            world.Step(30);
            Assert.False(window.isVisible);
            Assert.Equal(1, store.GetInt(TrackingInfoPrompt.ShownKey, 0));
            Assert.Equal(1, consent.Calls);
        }

        // The next start does not ask again.
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            world.Step(30);
            Assert.False(Find<AppleInfoWindow>(world).isVisible);
        }
    }
}
