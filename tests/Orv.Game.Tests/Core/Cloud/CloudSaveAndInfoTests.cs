using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Online;
using Orv.Services.ABTests;
using Orv.UI.Dialogs;

namespace Orv.Game.Tests.Core.Cloud;

// The game's own scenes, headless: in the IDFAPreWindow cohort the info window comes once per install.
public sealed class CloudSaveAndInfoTests
{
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
