/*
 * Tests SoundManager on small hand-built sound sets instead of the game's scenes, using real clip
 * files. The first class covers effects: the cap of four players per key, their reuse through a
 * pool, looping, following a target and keys that cannot play. The second covers background music:
 * the theme picked by cohort, the fade between themes and the dungeon switch. Both build the
 * manager on an inactive object, fill its fields and then activate it, after which the static
 * calls reach it. PlayerPrefs carries the chosen theme, so a test that wants a stored one writes
 * it before building the manager.
 */
using System.Numerics;
using Orv.Engine.Audio;
using Orv.Engine.Scenes;
using Orv.Services.Sound;

namespace Orv.Game.Tests.Core.Services.Sound;

public sealed class SoundManagerTests : GameTest
{
    public SoundManagerTests() : base(realData: true) { }

    /// <summary>
    /// Gives a set with one short and one looping key; fill can add more before the manager is
    /// activated.
    /// </summary>
    private static SoundManager Manager(Action<SoundsSet>? fill = null)
    {
        var group = new AudioMixerGroup();
        var set = new SoundsSet();
        set.set[SoundsConstants.UI_Click] = new SoundsUnit { mixerGroup = group, clips = [AudioClip.Load("sounds/click.wav")] };
        set.set[SoundsConstants.Machine_Tank_Engine] = new SoundsUnit { mixerGroup = group, isLooped = true, clips = [AudioClip.Load("sounds/engine_loop.wav")] };
        fill?.Invoke(set);

        var template = new GameObject("Sound player");
        // The template stays inactive, so it makes no sound itself and serves just as the pattern
        // for the pooled players.
        template.SetActive(false);
        template.AddComponent<AudioSource>().playOnAwake = false;
        template.AddComponent<SoundsGroup>();

        var go = new GameObject("Sounds");
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.soundsSet = set;
        manager.soundsGroupTemplate = template.GetComponent<SoundsGroup>();
        // Activated last, so that the manager's start-up finds the set and the template in place.
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void FiveQuickPlaysOfOneKeyLeaveFourSounding()
    {
        var manager = Manager();
        for (var i = 0; i < 5; i++) SoundManager.Play(SoundsConstants.UI_Click, Vector3.Zero);
        Assert.Equal(4, manager.LiveCount(SoundsConstants.UI_Click));

        // A burst never goes past the cap, and the oldest goes first.
        for (var i = 0; i < 50; i++) SoundManager.Play(SoundsConstants.UI_Click, new Vector3(i, 0, 0));
        Assert.Equal(4, manager.LiveCount(SoundsConstants.UI_Click));
        Assert.Equal(4, manager.activeSounds[SoundsConstants.UI_Click].Count(p => p.GameObject.ActiveSelf));
        // The plays carry X from 0 to 49 and the oldest player gives way, so the last four remain,
        // listed oldest first.
        Assert.Equal([46f, 47f, 48f, 49f], manager.activeSounds[SoundsConstants.UI_Click].Select(p => p.Transform.Position.X));
    }

    [Fact]
    public void PlayingPastTheCapOnceThePlayersArePooledMakesNothing()
    {
        Manager();
        // Ten plays pass the cap of four, so the players exist and have been reused before
        // measuring starts; hence no warm rounds.
        for (var i = 0; i < 10; i++) SoundManager.Play(SoundsConstants.UI_Click, Vector3.Zero);

        var x = 0;
        var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 10; i++) SoundManager.Play(SoundsConstants.UI_Click, new Vector3(x++, 0, 0)); }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
    }

    [Fact]
    public void APlayerGoesBackToThePoolWhenItsClipEnds()
    {
        var manager = Manager();
        SoundManager.Play(SoundsConstants.UI_Click);
        Assert.True(SoundManager.IsPlaying(SoundsConstants.UI_Click));
        var length = AudioClip.Load("sounds/click.wav").Length;
        // The clip's length in frames is rounded down by the cast, and three more frames leave
        // room for the end to be noticed.
        world.Step((int)(length / TestWorld.Dt) + 3);
        Assert.False(SoundManager.IsPlaying(SoundsConstants.UI_Click));
        // The player must be parked for reuse, not merely silent.
        Assert.Equal(1, manager.groupsPool!.ParkedCount);
    }

    [Fact]
    public void ALoopingKeyPlaysUntilItIsStopped()
    {
        Manager();
        SoundManager.Play(SoundsConstants.Machine_Tank_Engine);
        world.Step(600);
        Assert.True(SoundManager.IsPlaying(SoundsConstants.Machine_Tank_Engine));
        SoundManager.Stop(SoundsConstants.Machine_Tank_Engine);
        Assert.False(SoundManager.IsPlaying(SoundsConstants.Machine_Tank_Engine));
        // Stopping a key that is no longer playing must be harmless, so this passes by not
        // throwing.
        SoundManager.Stop(SoundsConstants.Machine_Tank_Engine);
    }

    [Fact]
    public void WithoutAManagerEveryCallDoesNothing()
    {
        // No manager is built in this test, so the static calls have nothing to reach and must
        // return quietly.
        SoundManager.Play(SoundsConstants.UI_Click);
        SoundManager.Stop(SoundsConstants.UI_Click);
        SoundManager.EnterDungeon();
        Assert.False(SoundManager.IsPlaying(SoundsConstants.UI_Click));
    }

    [Fact]
    public void KeysThatCannotPlayLogOnceAndQueueNothing()
    {
        var manager = Manager(set =>
        {
            // The bad cases differ: Death_Wolf has no clips, Death_Man has no mixer group,
            // UI_Click gets a destroyed target and Shooting_AK is missing from the set.
            set.set[SoundsConstants.Death_Wolf] = new SoundsUnit { mixerGroup = new AudioMixerGroup() };
            set.set[SoundsConstants.Death_Man] = new SoundsUnit { clips = [AudioClip.Load("sounds/click.wav")] };
        });
        var gone = new GameObject("gone");
        GameObject.Destroy(gone);
        world.Step();
        for (var i = 0; i < 3; i++)
        {
            SoundManager.Play(SoundsConstants.Death_Wolf);
            SoundManager.Play(SoundsConstants.Death_Man);
            SoundManager.Play(SoundsConstants.UI_Click, gone.Transform);
            SoundManager.Play(SoundsConstants.Shooting_AK);
        }
        Assert.Equal(0, manager.LiveCount(SoundsConstants.Death_Wolf) + manager.LiveCount(SoundsConstants.Death_Man) + manager.LiveCount(SoundsConstants.UI_Click));
        // Three attempts must leave a single line per key, so a broken sound played repeatedly
        // does not flood the log.
        Assert.Single(scope.LogSink.Lines, l => l.Message.Contains("Death_Wolf plays nothing", StringComparison.Ordinal));
        Assert.Single(scope.LogSink.Lines, l => l.Message.Contains("Death_Man plays nothing", StringComparison.Ordinal));
        Assert.Single(scope.LogSink.Lines, l => l.Message.Contains("UI_Click plays nothing", StringComparison.Ordinal));
    }

    [Fact]
    public void APlayerOnATargetFollowsIt()
    {
        var manager = Manager();
        var target = new GameObject("hero");
        SoundManager.Play(SoundsConstants.Machine_Tank_Engine, target.Transform);
        // Moved after Play, so the new position can come just from following during the step, not
        // from where the sound began. The looping key keeps the player alive meanwhile.
        target.Transform.Position = new Vector3(5, 0, 7);
        world.Step();
        Assert.Equal(new Vector3(5, 0, 7), manager.activeSounds[SoundsConstants.Machine_Tank_Engine].Peek().Transform.Position);
    }
}

public sealed class BackgroundMusicTests : GameTest
{
    public BackgroundMusicTests() : base(realData: true) { }

    /// <summary>
    /// Builds a manager with five looping themes and a separate music source that does not start by
    /// itself.
    /// </summary>
    private static SoundManager Manager()
    {
        var set = new SoundsSet();
        var group = new AudioMixerGroup();
        foreach (var (key, file) in new[]
        {
            (SoundsConstants.Music_Main, "music_main"), (SoundsConstants.Music_Main_var_2, "music_main_2"),
            (SoundsConstants.Music_Main_var_3, "music_main_3"), (SoundsConstants.Music_Main_var_4, "music_main_4"),
            (SoundsConstants.Music_Dungeon, "music_dungeon"),
        })
            set.set[key] = new SoundsUnit { mixerGroup = group, isLooped = true, clips = [AudioClip.Load("sounds/" + file + ".wav")] };
        var go = new GameObject("Sounds");
        go.SetActive(false);
        var manager = go.AddComponent<SoundManager>();
        manager.soundsSet = set;
        var music = new GameObject("Music");
        music.Transform.SetParent(go.Transform, worldPositionStays: false);
        manager.musicSource = music.AddComponent<AudioSource>();
        manager.musicSource.playOnAwake = false;
        go.SetActive(true);
        // Puts the base theme on the source, so tests begin with music chosen, either the main
        // theme or the stored one.
        SoundManager.ExitDungeon();
        return manager;
    }

    [Fact]
    public void CohortZeroStoresTheMainThemeAndLeavesTheMusicAlone()
    {
        var manager = Manager();
        manager.ActiveABTestBGMusic(0);
        // The default of -1 makes a missing key fail instead of passing for a stored theme.
        Assert.Equal((int)SoundsConstants.Music_Main, Orv.Engine.Prefs.PlayerPrefs.GetInt(SoundManager.BGMusicKey, -1));
        Assert.Equal("music_main", manager.musicSource!.clip!.Name);
    }

    [Fact]
    public void CohortTwoFadesOutSwapsToTheThirdThemeAndFadesBackIn()
    {
        var manager = Manager();
        var source = manager.musicSource!;
        manager.ActiveABTestBGMusic(2);
        Assert.Equal((int)SoundsConstants.Music_Main_var_3, Orv.Engine.Prefs.PlayerPrefs.GetInt(SoundManager.BGMusicKey, -1));

        // The fade takes about two seconds each way. After 60 frames the old theme is near half
        // volume, after 125 the new one has just started from silence, and after 250 it is back at
        // full.
        world.Step(60);
        Assert.InRange(source.volume, 0.3f, 0.7f);
        Assert.Equal("music_main", source.clip!.Name);
        world.Step(65);
        Assert.Equal("music_main_3", source.clip!.Name);
        Assert.InRange(source.volume, 0f, 0.2f);
        world.Step(125);
        Assert.Equal(1f, source.volume);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void AStoredThemeStandsWhateverTheCohortAndStartsTheNextRun()
    {
        // Written before the manager is built, because the stored theme is picked up as it starts.
        Orv.Engine.Prefs.PlayerPrefs.SetInt(SoundManager.BGMusicKey, (int)SoundsConstants.Music_Main_var_4);
        var manager = Manager();
        Assert.Equal("music_main_4", manager.musicSource!.clip!.Name);
        manager.ActiveABTestBGMusic(1);
        // Ten frames would be enough for a wrongly started fade to pull the volume below 1.
        world.Step(10);
        Assert.Equal(SoundsConstants.Music_Main_var_4, manager.baseMusic);
        Assert.Equal(1f, manager.musicSource.volume);

        // Entering and leaving the dungeon swaps the clip at once, with no step in between, and
        // leaving returns to the stored theme rather than the main one.
        SoundManager.EnterDungeon();
        Assert.Equal("music_dungeon", manager.musicSource.clip!.Name);
        SoundManager.ExitDungeon();
        Assert.Equal("music_main_4", manager.musicSource.clip!.Name);
    }
}
