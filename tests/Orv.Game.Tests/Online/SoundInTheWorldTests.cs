/*
 * Boots the real game and drives it with key events and button clicks, checking what SoundManager
 * plays and how the switches change the mixer, the stored volumes and the labels. Key events go
 * into the input queue and take effect as the world steps, so frames have to pass between a key
 * going down and its effect being read.
 */
using Orv.Core.Services;
using Orv.Engine.Input;
using Orv.Game.Tests.Support;
using Orv.Services.Sound;

namespace Orv.Game.Tests.Online;

// The game's own scenes, headless: what the player hears while walking out of the camp and opening a window.
public sealed class SoundInTheWorldTests
{
    [Fact]
    public void StepsFollowTheGroundTheMusicPlaysAndWindowsAreHeard()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        var manager = SoundManager.Instance!;
        var played = new List<SoundsConstants>();
        // Subscribed after the boot, so the list holds only sounds played from here on.
        manager.Played += played.Add;
        world.Step(5);

        Assert.NotNull(manager.musicSource);
        Assert.True(manager.musicSource!.IsPlaying);
        Assert.Equal("music_main", manager.musicSource.clip!.Name);

        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.D);
        // The first 60 frames of walking stay on wood and the next 90 reach the sand, so these
        // counts depend on the hero's speed and the layout of the camp.
        world.Step(60);
        Assert.Contains(SoundsConstants.Footsteps_Wood, played);
        Assert.DoesNotContain(SoundsConstants.Footsteps_Sand, played);
        world.Step(90);
        queue.KeyUp(Key.D);
        world.Step(10);
        Assert.Contains(SoundsConstants.Footsteps_Sand, played);
        // The last sand step must come after the last wood step, which shows that the sound
        // changed over instead of both playing on.
        Assert.True(played.LastIndexOf(SoundsConstants.Footsteps_Sand) > played.LastIndexOf(SoundsConstants.Footsteps_Wood));

        queue.KeyDown(Key.R);
        world.Step(2);
        queue.KeyUp(Key.R);
        world.Step(2);
        Assert.Contains(SoundsConstants.UI_Popup, played);
    }

    [Fact]
    public void TheMusicAndSoundKeysSwitchAndTheChoiceIsKept()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        var queue = InputSystem.For(world.Runtime).Queue;
        var mixer = SoundManager.Instance!.mixer!;
        // The level is read from the mixer instead of written here, so the test holds when the
        // scene's mix is changed.
        mixer.GetFloat("Music", out var designed);

        queue.KeyDown(Key.M);
        world.Step(2);
        queue.KeyUp(Key.M);
        queue.KeyDown(Key.N);
        world.Step(2);
        queue.KeyUp(Key.N);
        world.Step(2);
        Assert.Equal(0f, SoundVolumes.Music);
        Assert.Equal(0f, SoundVolumes.Sound);
        mixer.GetFloat("Music", out var silenced);
        // A volume of 0 arrives in the mixer as -80, which is why the two are checked separately.
        Assert.Equal(-80f, silenced);
        // The fallback of 1 makes a choice that was never saved fail the check.
        Assert.Equal(0f, scope.Store.GetFloat(SoundVolumes.MusicKey, 1f));

        queue.KeyDown(Key.M);
        world.Step(2);
        queue.KeyUp(Key.M);
        world.Step(2);
        mixer.GetFloat("Music", out var back);
        // Switching back on must restore the level the scene started with, not some fixed value.
        Assert.Equal(designed, back);
    }
}

/// <summary>
/// Covers the buttons on the screen, which have to reach the same stored volumes as the keys and
/// also keep their labels in step.
/// </summary>
public sealed class SoundSwitchesTests
{
    [Fact]
    public void TheOnScreenSwitchesTurnMusicAndSoundOffAndTheirLabelsSaySo()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        // The switches are looked up in the scene that holds the SoundManager; Single fails if
        // there are none or more than one.
        var switches = Orv.Core.Services.Service<SoundManager>.Get()!.GameObject.Scene!.FindComponents<SoundSwitches>().Single();
        world.Step(2);
        Assert.Equal("Music: on", switches.musicLabel!.Text);

        switches.musicButton!.Click();
        switches.soundButton!.Click();
        world.Step(2);
        Assert.Equal("Music: off", switches.musicLabel.Text);
        Assert.Equal("Sound: off", switches.soundLabel!.Text);
        Assert.Equal(0f, scope.Store.GetFloat(SoundVolumes.SoundKey, 1f));
    }
}
