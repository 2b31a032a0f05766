/*
 * Drives the settings window through the HUD button, the F10 and M keys and its own switches, then
 * compares what the player sees with the mixer, the stored settings and the time scale. Cohorts
 * prepares the preferences before a boot, SettingsButton finds the way in, and MusicState reads
 * volume and knob together. The A/B tests set the first values of the switches, so the order
 * matters: seed the store, boot, step, then read SoundVolumes. SoundVolumes and Service are
 * reached statically, so the scope and world of one boot are disposed before the next boot in the
 * same test.
 */
using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Settings;
using Orv.Game.Tests.Integration;
using Orv.Services.ABTests;
using Orv.Services.Sound;

namespace Orv.Game.Tests.Features.Settings;

// The settings window in the game's own scenes, headless: opened as a player does, its switches, its pause and the
// first values the A/B tests give the switches.
public sealed class SettingsWindowTests
{
    // An install whose cohorts were assigned in an earlier run: the tests are ready at start.
    private static MemoryPreferenceStore Cohorts(int soundAndVibro = 0, int noSound = 0, int noVibro = 0, bool settled = false)
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("ABTest_SoundAndVibro_CurrentCohort", soundAndVibro);
        store.SetInt("ABTest_NoSound_CurrentCohort", noSound);
        store.SetInt("ABTest_NoVibro_CurrentCohort", noVibro);
        store.SetInt("isTestInitialized", 1);
        store.SetInt("configWasAlreadyLoaded", 1);
        // Marks the defaults as already applied, so the boot leaves the switches alone.
        if (settled) store.SetInt(SoundVolumes.AbTestInitedKey, 1);
        return store;
    }

    /// <summary>
    /// Inactive buttons are searched too, so finding the button does not prove that a player can
    /// reach it. Single throws unless exactly one button carries the tag.
    /// </summary>
    private static GameObject SettingsButton(TestWorld world) =>
        world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Button>(includeInactive: true)).Single(b => b.GameObject.Tag == "SettingBtn").GameObject;

    /// <summary>
    /// Returns the mixer's value in decibels with the knob's X, so that one assert catches a switch
    /// whose sound and picture disagree. Off reads (-80, -26); on reads the designed volume and 26.
    /// </summary>
    private static (float Music, float Knob) MusicState(SettingsWindow window)
    {
        Service<SoundManager>.Get()!.mixer!.GetFloat("Music", out var db);
        return (db, window.musicSlider!.AnchoredPosition.X);
    }

    [Fact]
    public void TheHudButtonAndF10OpenItAndItPausesOnlyWhileOpenReleasingOnlyItsOwnPause()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var window = Service<SettingsWindow>.Get()!;
        var pause = world.Runtime.Time.Pause;
        Assert.False(window.isVisible);

        SettingsButton(world).GetComponent<Button>()!.Click();
        world.Step(2);
        Assert.True(window.isVisible);
        // The window is visible within two steps, but its pause is asserted after 60 more, when
        // the opening animation has had time to end. The last part of this test closes the window
        // before that point.
        world.Step(60);
        Assert.True(window.IsPausing);
        Assert.Equal(0f, world.Runtime.Time.TimeScale);

        // Something else pauses too (an ad): closing the settings leaves that pause alone.
        using (pause.Push("test ad"))
        {
            EscapeKeyTests.Tap(world, Key.F10);
            world.Step(2);
            Assert.False(window.isVisible);
            Assert.False(window.IsPausing);
            Assert.Equal(0f, world.Runtime.Time.TimeScale);
        }
        Assert.Equal(1f, world.Runtime.Time.TimeScale);

        // Closed during its open animation: no pause is left behind.
        EscapeKeyTests.Tap(world, Key.F10);
        Assert.True(window.isVisible);
        EscapeKeyTests.Tap(world, Key.F10);
        // Long enough for a pause that the interrupted animation might still raise to show up.
        world.Step(90);
        Assert.False(window.isVisible);
        Assert.False(pause.IsPaused);
        Assert.Equal(1f, world.Runtime.Time.TimeScale);
    }

    [Fact]
    public void TheMKeyAndTheMusicSwitchFlipOneStoredChoiceAndTheMixerFollows()
    {
        using var scope = new GameScope(Cohorts());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var window = Service<SettingsWindow>.Get()!;
        // The volume comes from the mixer and not from a constant, so retuning the mix does not
        // break the test. It has to lie above -80, or on and off could not be told apart.
        var (designed, _) = MusicState(window);
        Assert.True(designed > -80f);
        EscapeKeyTests.Tap(world, Key.F10);
        world.Step(30);
        Assert.Equal((designed, 26f), MusicState(window));

        EscapeKeyTests.Tap(world, Key.M);
        world.Step(2);
        Assert.Equal((-80f, -26f), MusicState(window));
        // The setting is stored as the text of a bool, not as a number.
        Assert.Equal("False", scope.Store.GetString(SoundVolumes.MusicSettingKey));

        // The key switched the music off and the button switches it on again, so both must work on
        // the same value. Separate flags would leave the music off here.
        window.musicButton!.Click();
        world.Step(2);
        Assert.Equal((designed, 26f), MusicState(window));
        Assert.Equal("True", scope.Store.GetString(SoundVolumes.MusicSettingKey));

        window.soundButton!.Click();
        window.vibrationsButton!.Click();
        world.Step(2);
        Assert.False(SoundVolumes.SoundOn);
        Assert.False(Service<IHaptics>.Get()!.Enabled);
        Assert.Equal(-26f, window.vibrationsSlider!.AnchoredPosition.X);
        var switches = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<SoundSwitches>()).Single();
        Assert.Equal("Sound: off", switches.soundLabel!.Text);
    }

    // The A/B defaults, applied once: SoundAndVibro's cohort, then NoSound's and NoVibro's in its cohort 0.
    [Theory]
    [InlineData(0, 1, 0, false, false, true, false)]
    [InlineData(0, 0, 1, true, true, false, false)]
    [InlineData(1, 0, 0, false, false, false, false)]
    [InlineData(2, 0, 0, false, false, false, true)]
    [InlineData(-5, 1, 1, true, true, true, false)]
    public void TheABDefaultsSetTheSwitchesOncePerInstall(int cohort, int noSound, int noVibro, bool music, bool sound, bool vibrations, bool locked)
    {
        // The boot must not apply the defaults itself, so the store starts settled and the mark is
        // removed below. NoSound and NoVibro come from the store, while the SoundAndVibro cohort
        // is passed in by hand.
        using var scope = new GameScope(Cohorts(noSound: noSound, noVibro: noVibro, settled: true));
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        Assert.True(ABTestingSystem.isReady);
        var window = Service<SettingsWindow>.Get()!;

        // A first start: nothing settled yet, every switch on.
        PlayerPrefs.DeleteKey(SoundVolumes.AbTestInitedKey);
        SoundVolumes.MusicSetting.Value = SoundVolumes.SoundSetting.Value = SoundVolumes.VibrationsSetting.Value = true;
        // Cohort 0 hands over to the two smaller tests: NoSound 1 turns music and sound off and
        // leaves vibrations on. Cohorts 1 and 2 turn all three off, and 2 also locks them. With -5
        // everything stays on, although both smaller tests are at 1.
        window.ActiveABTest(cohort);
        Assert.Equal(1, PlayerPrefs.GetInt(SoundVolumes.AbTestInitedKey, 0));
        Assert.Equal((music, sound, vibrations, locked), (SoundVolumes.MusicOn, SoundVolumes.SoundOn, SoundVolumes.VibrationsOn, SoundVolumes.Locked));

        // Once only: a second call changes nothing.
        SoundVolumes.MusicSetting.Value = !music;
        // Cohort 1 turns the music off on a first call, so where the music ended off and was
        // flipped on above, a second pass would undo the flip.
        window.ActiveABTest(1);
        Assert.Equal(!music, SoundVolumes.MusicOn);
    }

    [Fact]
    public void TheLockedCohortTurnsEverythingOffAndLocksTheSwitchesWhileTheWindowStaysReachable()
    {
        // Used for both starts, so the lock seen in the second one comes from saved preferences.
        var store = Cohorts(soundAndVibro: 2);
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            world.Step(5);
            Assert.False(SoundVolumes.MusicOn || SoundVolumes.SoundOn || SoundVolumes.VibrationsOn);
            Assert.True(SoundVolumes.Locked);
            Assert.True(SettingsButton(world).ActiveInHierarchy);
            // The lock has to hold for the shortcut as well as for the button, which is checked
            // for interactable below.
            EscapeKeyTests.Tap(world, Key.M);
            Assert.False(SoundVolumes.MusicOn);
            var window = Service<SettingsWindow>.Get()!;
            SettingsButton(world).GetComponent<Button>()!.Click();
            world.Step(30);
            Assert.True(window.isVisible);
            Assert.False(window.musicButton!.interactable);
            Assert.True(window.lockedNote!.ActiveSelf);
        }
        // The next start keeps the lock and the switches off.
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            world.BootRealGame();
            world.Step(5);
            Assert.True(SoundVolumes.Locked);
            Assert.False(SoundVolumes.MusicOn);
        }
    }

    [Fact]
    public void AnOldVolumeChoiceIsCarriedOverOnceAndTheFirstStartDefaultsLeaveIt()
    {
        var store = Cohorts();
        // Old installs kept volumes as floats. Zero becomes off and 0.6 becomes on, so the exact
        // loudness is not carried over.
        store.SetFloat(SoundVolumes.MusicKey, 0f);
        store.SetFloat(SoundVolumes.SoundKey, 0.6f);
        using var scope = new GameScope(store);
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        Assert.False(SoundVolumes.MusicOn);
        Assert.True(SoundVolumes.SoundOn);
        // Removing the old keys is what makes the move happen once; if they stayed, a later start
        // could overwrite a newer choice.
        Assert.False(store.HasKey(SoundVolumes.MusicKey));
        Assert.False(store.HasKey(SoundVolumes.SoundKey));
        Assert.Equal("False", store.GetString(SoundVolumes.MusicSettingKey));
    }
}
