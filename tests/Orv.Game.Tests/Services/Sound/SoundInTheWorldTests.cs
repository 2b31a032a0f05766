/*
 * Plays the booted game through queued key presses and button clicks, and collects the keys that
 * SoundManager reports through its Played event. Each sound is thus checked as the result of real
 * movement, combat or window handling rather than of a direct call. The later tests switch music
 * and sound off, by key and by on-screen button, and look at the volumes, labels and stored
 * settings. Time moves just when the world is stepped, at 60 frames to the second, so a key must
 * stay down across a step to be seen.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Services.Sound;

namespace Orv.Game.Tests.Core.Services.Sound;

// The game's own scenes, headless: what the player hears while walking out of the camp and opening a window.
public sealed class SoundInTheWorldTests
{
    [Fact]
    public void StepsFollowTheGroundTheMusicPlaysAndWindowsAreHeard()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        var manager = Service<SoundManager>.Get()!;
        var played = new List<SoundsConstants>();
        // Subscribed after the boot, so sounds from the loading itself are not in the list.
        manager.Played += played.Add;
        world.Step(5);

        Assert.NotNull(manager.musicSource);
        Assert.True(manager.musicSource!.IsPlaying);
        Assert.Equal("music_main", manager.musicSource.clip!.Name);

        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.D);
        // One second of walking is still on the wooden floor; the 90 frames that follow carry the
        // hero onto sand.
        world.Step(60);
        Assert.Contains(SoundsConstants.Footsteps_Wood, played);
        Assert.DoesNotContain(SoundsConstants.Footsteps_Sand, played);
        world.Step(90);
        queue.KeyUp(Key.D);
        world.Step(10);
        Assert.Contains(SoundsConstants.Footsteps_Sand, played);
        // Comparing the last positions shows that the steps changed over for good, not that both
        // sounds merely occurred.
        Assert.True(played.LastIndexOf(SoundsConstants.Footsteps_Sand) > played.LastIndexOf(SoundsConstants.Footsteps_Wood));

        queue.KeyDown(Key.R);
        world.Step(2);
        queue.KeyUp(Key.R);
        world.Step(2);
        Assert.Contains(SoundsConstants.UI_Popup, played);
    }

    [Fact]
    public void AFightInTheWildsIsHeardFromTheSwingToTheLootAndTheButtonsClick()
    {
        using var scope = new GameScope(new Orv.Engine.Prefs.MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(5);
        var hero = Service<Player>.Get()!;
        // The large bonuses keep the outcome from hanging on balance data: the hero hits hard
        // enough to kill and has the health to stand still in a fight.
        hero.playerStats.Stats[StatType.Attack].AddModifier(new StatModifier(StatType.Attack, 400f, StatModType.Flat));
        hero.playerStats.Stats[StatType.Health].AddModifier(new StatModifier(StatType.Health, 5000f, StatModType.Flat));
        // Current health is held apart from the maximum, so it has to be filled up after the bonus
        // is added.
        hero.currentHealth.Value = hero.Health;
        // Every kill drops an item, so a pickup lies in the grass.
        foreach (var stream in hero.inventory!.listDrops) stream.random = () => 0f;
        var played = new List<SoundsConstants>();
        Service<SoundManager>.Get()!.Played += played.Add;
        var gameData = Service<Orv.Core.Game.GameData>.Get()!;

        // Up the path to the nearest zone of wolves, a fight standing still, then a step back so the pickups fly in.
        var zonePool = EcsWorld.Default.GetPool<EnemySpawnerComponent>();
        var zones = new List<EnemySpawner>();
        foreach (var e in EcsWorld.Default.Filter<EnemySpawnerComponent>().End()) zones.Add(zonePool.Get(e).enemySpawner);
        var start = hero.Transform.Position;
        // Squared distance gives the same order as distance. First throws if the scene holds no
        // zones.
        var nearest = zones.OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, start)).First();
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.W);
        // Walks until the hero is within 2 units of the zone along Z, for at most 1800 frames, or
        // 30 s.
        world.Runtime.RunUntil(() => hero.Transform.Position.Z >= nearest.Transform.Position.Z - 2f, TestWorld.Dt, 60 * 30);
        queue.KeyUp(Key.W);
        // Waits for the kill itself, up to 40 s, because the length of the fight is not fixed.
        Assert.True(world.Runtime.RunUntil(() => gameData.killedWolfs.Value >= 1, TestWorld.Dt, 60 * 40), "no wolf died");
        world.Step(60 * 3);
        queue.KeyDown(Key.S);
        world.Step(60 * 3);
        queue.KeyUp(Key.S);
        world.Step(60);

        Assert.Contains(SoundsConstants.Attack_Knife, played);
        Assert.Contains(SoundsConstants.Attack_Wolf, played);
        Assert.Contains(SoundsConstants.Death_Wolf, played);
        Assert.Contains(SoundsConstants.UI_Collect, played);

        // A window opens with its popup sound; its close button clicks once, not once for the button and once more
        // for the closing window.
        queue.KeyDown(Key.R);
        world.Step(2);
        queue.KeyUp(Key.R);
        world.Step(30);
        Assert.Contains(SoundsConstants.UI_Popup, played);
        // The picked-up item may still show in the new-item popup; the resources window is the one the key opened.
        var window = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.UI.Windows.AWindow>())
            .Single(w => w.isVisible && w is not Orv.Features.Equipment.NewItem);
        var close = window.GameObject.GetComponentsInChildren<Orv.Engine.UI.Button>().Single(b => b.GameObject.Name == "Close");
        // Emptied so that the count below covers this one click and its closing window, not the
        // sounds of the fight.
        played.Clear();
        close.Click();
        world.Step(30);
        Assert.False(window.isVisible);
        Assert.Equal(1, played.Count(k => k == SoundsConstants.UI_Click));

        // A button that opens no window clicks too.
        played.Clear();
        var switches = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<SoundSwitches>()).Single();
        // The count is again exactly one, so a sound added both to the button and to its handler
        // would fail.
        switches.soundButton!.Click();
        Assert.Equal(1, played.Count(k => k == SoundsConstants.UI_Click));
    }

    [Fact]
    public void TheMusicAndSoundKeysSwitchAndTheChoiceIsKept()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        var queue = InputSystem.For(world.Runtime).Queue;
        var mixer = Service<SoundManager>.Get()!.mixer!;
        // The designed level is read before anything is switched, since it comes from the game
        // data and is what switching back must restore.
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
        // The mixer works in decibels, so a volume of 0 has to map to a floor: -80 dB is an
        // amplitude of 0.0001.
        Assert.Equal(-80f, silenced);
        // The choice is stored as the text "False", not as a number.
        Assert.Equal("False", scope.Store.GetString(SoundVolumes.MusicSettingKey));

        // Just the music is switched back on; the level must return to the designed one rather
        // than to some fixed default.
        queue.KeyDown(Key.M);
        world.Step(2);
        queue.KeyUp(Key.M);
        world.Step(2);
        mixer.GetFloat("Music", out var back);
        Assert.Equal(designed, back);
    }
}

/// <summary>
/// Covers the on-screen route to the same settings: a click must change the label as well as the
/// stored choice.
/// </summary>
public sealed class SoundSwitchesTests
{
    [Fact]
    public void TheOnScreenSwitchesTurnMusicAndSoundOffAndTheirLabelsSaySo()
    {
        using var scope = new GameScope();
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        var switches = Orv.Core.Services.Service<SoundManager>.Get()!.GameObject.Scene!.FindComponents<SoundSwitches>().Single();
        // Gives the labels frames to fill in before they are read; the same wait follows the
        // clicks below.
        world.Step(2);
        Assert.Equal("Music: on", switches.musicLabel!.Text);

        switches.musicButton!.Click();
        switches.soundButton!.Click();
        world.Step(2);
        Assert.Equal("Music: off", switches.musicLabel.Text);
        Assert.Equal("Sound: off", switches.soundLabel!.Text);
        Assert.Equal("False", scope.Store.GetString(SoundVolumes.SoundSettingKey));
    }
}
