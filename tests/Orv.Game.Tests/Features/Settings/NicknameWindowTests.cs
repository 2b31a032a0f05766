/*
 * Checks who is asked for a nickname and what the answer leaves behind, by booting the real scenes
 * over an in-memory preference store. Cohort seeds the A/B keys before the boot; the tests then
 * step the world, take the window from Service, drive its field and buttons, and read the outcome
 * from the window, the store and the skin shop. The store can outlive a scope and its world, which
 * lets a second boot play the returning player.
 */
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Settings;
using Orv.Features.Skins;

namespace Orv.Game.Tests.Features.Settings;

// The nickname window in the game's own scenes, headless, as a new player meets it.
public sealed class NicknameWindowTests
{
    /// <summary>
    /// The keys must be in the store before the GameScope takes it, because the cohort is already
    /// expected to be settled after the boot. Cohort 1 gets the window and cohort 0 does not.
    /// </summary>
    private static MemoryPreferenceStore Cohort(int cohort)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("ABTest_NicknameAndGender_CurrentCohort", cohort);
        store.SetInt("isTestInitialized", 1);
        store.SetInt("configWasAlreadyLoaded", 1);
        return store;
    }

    [Fact]
    public void ANewPlayerNamesTheHeroPicksFemaleAndWearsTheFirstFemaleSkinThenIsNotAskedAgain()
    {
        // Shared by both boots below, so the second one sees just what the first one saved.
        var store = Cohort(1);
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            world.Step(30);
            var window = Service<NicknameAndGenderSettings>.Get()!;
            Assert.True(window.isVisible);
            Assert.Equal(SkinType.Classic, window.type);

            // A blank name is no name: both buttons warn and the window stays.
            window.inputField!.Text = "   ";
            window.confirmButton!.Click();
            world.Step(5);
            Assert.True(window.isVisible);
            Assert.True(window.warning!.ActiveSelf);
            window.closeButton!.Click();
            world.Step(5);
            Assert.True(window.isVisible);
            // The nickname key doubles as the mark that the player has answered, so a refused
            // blank must not create it, or the next start would skip the question.
            Assert.False(store.HasKey(NicknameAndGenderSettings.HasNicknameKey));

            window.femaleButton!.Click();
            Assert.Equal(SkinType.Female, window.type);
            Assert.Equal(SkinType.Female, Service<SkinsPreview>.Get()!.controller!.shown);
            // The outer spaces are trimmed before the name is kept: the store, the observable
            // value and the label all hold "Mira".
            window.inputField.Text = "  Mira ";
            window.confirmButton.Click();
            world.Step(30);
            Assert.False(window.isVisible);
            var shop = Service<SkinsShop>.Get()!;
            Assert.Same(shop.Skins.First(s => s.Type == SkinType.Female), window.skin);
            Assert.True(window.skin!.IsEquiped);
            Assert.Equal("Mira", store.GetString(NicknameAndGenderSettings.HasNicknameKey));
            Assert.Equal("Mira", NicknameAndGenderSettings.nickname.Value);
            Assert.Equal("Mira", window.nicknameView!.nicknameText!.Text);
            Assert.True(window.nicknameView.GameObject.ActiveInHierarchy);
        }
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            world.Step(30);
            Assert.False(Service<NicknameAndGenderSettings>.Get()!.isVisible);
            Assert.True(Service<SkinsShop>.Get()!.Skins.First(s => s.Type == SkinType.Female).IsEquiped);
        }
    }

    [Fact]
    public void TypingANameLeavesTheGamesKeysAloneAndF10StillWorks()
    {
        using var scope = new GameScope(Cohort(1));
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(30);
        var window = Service<NicknameAndGenderSettings>.Get()!;
        Assert.True(Orv.Services.Sound.SoundVolumes.MusicOn);
        // An active field makes Typing true for W, which keeps letters from acting as shortcuts,
        // but false for F10, which no name contains.
        window.inputField!.ActivateInputField();
        Orv.Game.Tests.Integration.EscapeKeyTests.Tap(world, Orv.Engine.Inputs.Key.M);
        Assert.True(Orv.Services.Sound.SoundVolumes.MusicOn);
        Assert.False(Orv.Engine.Inputs.Input.Typing(Orv.Engine.Inputs.Key.F10));
        Assert.True(Orv.Engine.Inputs.Input.Typing(Orv.Engine.Inputs.Key.W));

        window.inputField.DeactivateInputField();
        // The same tap flips the music once the field is released, which shows that the earlier
        // tap was held back by the field and not lost.
        Orv.Game.Tests.Integration.EscapeKeyTests.Tap(world, Orv.Engine.Inputs.Key.M);
        Assert.False(Orv.Services.Sound.SoundVolumes.MusicOn);
    }

    [Fact]
    public void OutsideItsCohortTheWindowNeverOpens()
    {
        using var scope = new GameScope(Cohort(0));
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(30);
        // Checked first, so that the missing window comes from the cohort and not from A/B tests
        // that are still waiting to start.
        Assert.True(Orv.Services.ABTests.ABTestingSystem.isReady);
        Assert.Null(Service<NicknameAndGenderSettings>.Get());
    }

    [Fact]
    public void WithoutASkinOfTheChosenLookTheNameIsStillKeptAndTheWindowCloses()
    {
        var store = Cohort(1);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(30);
        var window = Service<NicknameAndGenderSettings>.Get()!;
        // With no shop there is no skin to look up. No gender button was clicked, so the look is
        // still Classic, and that is the name expected in the log.
        Service<SkinsShop>.Set(null);
        window.inputField!.Text = "Tom";
        window.confirmButton!.Click();
        world.Step(30);
        Assert.False(window.isVisible);
        Assert.Null(window.skin);
        Assert.Equal("Tom", store.GetString(NicknameAndGenderSettings.HasNicknameKey));
        Assert.True(scope.Logged("no Classic skin"));
    }
}
