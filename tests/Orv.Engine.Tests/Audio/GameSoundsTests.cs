/*
 * Checks the sound clips and the mixer in the real data folder, which DataPaths finds and one
 * shared AssetDatabase reads. SoundFiles lists the wav files that lie directly in the sounds
 * folder, so a new file there becomes a test case without a change here.
 */
using Orv.Engine.Audio;
using Orv.Engine.Data;

namespace Orv.Engine.Tests.Audio;

/// <summary>The game's own sound files and mixer, as the tool wrote them into the data folder.</summary>
public sealed class GameSoundsTests
{
    private static readonly AssetDatabase Assets = new(DataPaths.FindDataRoot());

    public static TheoryData<string> SoundFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(DataPaths.FindDataRoot(), "sounds"), "*.wav").Order(StringComparer.Ordinal))
            data.Add("sounds/" + Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void EverySoundIsAShortMonoClip(string path)
    {
        var clip = AudioClip.Load(Assets, path);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(16, clip.Header.BitsPerSample);
        // At 22050 Hz the lower bound of 0.02 seconds is 441 frames. A path containing music_ may
        // run to 30 seconds, other clips only to 2.
        Assert.InRange(clip.Length, 0.02f, path.Contains("music_") ? 30f : 2f);
    }

    [Fact]
    public void TheMainMusicLoopsForTwentyToThirtySeconds() =>
        Assert.InRange(AudioClip.Load(Assets, "sounds/music_main.wav").Length, 20f, 30f);

    [Fact]
    public void TheMixerExposesMusicAndEffects()
    {
        var mixer = Assets.Load<AudioMixer>("sounds/mixer/game_mixer.json");
        Assert.True(mixer.GetFloat("Music", out _));
        Assert.True(mixer.GetFloat("Effects", out var effects));
        Assert.Equal(0f, effects);
        Assert.Same(mixer.FindGroup("Master"), mixer.FindGroup("Music")!.parent);
    }
}
