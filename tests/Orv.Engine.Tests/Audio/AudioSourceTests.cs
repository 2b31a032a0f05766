/*
 * Plays audio sources against a back end that makes no sound but keeps its voices, so tests can
 * read what a device would have been told. NewRuntime makes a world with a sounds folder,
 * MakeSource puts a source with a generated clip into it, and each Step advances the clip by 1/60
 * s. Play state is read from the source, while volume, pan and time of a voice are read from the
 * back end under the source's Voice. The frame counts come from the half-second clip, which lasts
 * 30 steps.
 */
using System.Numerics;
using Orv.Engine.Audio;
using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    // Half a second at 22050 Hz.
    private const int HalfSecond = 11025;

    /// <summary>
    /// Needs a world from NewRuntime, since it writes the clip into that world's sounds folder. The
    /// setup callback runs before the source is first enabled, so it can change settings that are
    /// only looked at then, such as playOnAwake.
    /// </summary>
    private static (AudioSource Source, NullAudioBackend Backend) MakeSource(TestWorld t, Action<AudioSource>? setup = null, int frames = HalfSecond)
    {
        File.WriteAllBytes(Path.Combine(t.DataRoot, "sounds", "beep.wav"), TestWav.Pcm16(frames));
        var go = new GameObject("speaker");
        // Kept inactive while the source is filled in, because playOnAwake acts on enabling and
        // would otherwise come before the clip and settings.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioClip.Load("sounds/beep.wav");
        source.playOnAwake = false;
        setup?.Invoke(source);
        go.SetActive(true);
        // The cast also asserts that a test world runs on the silent back end.
        return (source, (NullAudioBackend)AudioSystem.For(t.Runtime).Backend);
    }

    /// <summary>
    /// The folder is made here because File.WriteAllBytes does not create missing directories.
    /// </summary>
    private static TestWorld NewRuntime()
    {
        var t = new TestWorld();
        Directory.CreateDirectory(Path.Combine(t.DataRoot, "sounds"));
        return t;
    }

    [Fact]
    public void ClipsKnowTheirLengthFromTheHeaderAndAreLoadedOnce()
    {
        using var t = NewRuntime();
        // A chunk larger than the first read puts the data chunk out of its reach.
        var wav = TestWav.Pcm16(frames: 3 * 22050, extraChunkBeforeData: TestWav.JunkChunk(70_000));
        File.WriteAllBytes(Path.Combine(t.DataRoot, "sounds", "long.wav"), wav);

        var clip = AudioClip.Load("sounds/long.wav");

        // 3 * 22050 frames at 22050 Hz make 3 s, although the junk chunk of 70,000 bytes stands
        // before the data.
        Assert.Equal(3f, clip.Length, 4);
        Assert.Equal("long", clip.Name);
        // Both spellings of the path lead to the same clip object, so slashes are evened out
        // before the clip is looked up.
        Assert.Same(clip, AudioClip.Load("sounds\\long.wav"));
    }

    [Theory]
    [InlineData("sounds/missing.wav", "missing file")]
    [InlineData("../outside.wav", "outside the data folder")]
    public void ClipsThatCannotBeFoundAreDataErrors(string path, string reason)
    {
        using var t = NewRuntime();
        var e = Assert.Throws<DataLoadException>(() => AudioClip.Load(path));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsPlayingOnceItsLengthHasPassed()
    {
        using var t = NewRuntime();
        var (source, backend) = MakeSource(t);

        source.Play();
        Assert.True(source.IsPlaying);
        // One frame short of the clip's 30, to pin the end to the exact step.
        t.Step(29);
        Assert.True(source.IsPlaying);
        Assert.Single(backend.Voices);
        t.Step(1);
        // 30 frames of 1/60 s: the half-second clip has ended.
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
        // A source that has ended reads zero, not the clip's length.
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void APitchOfTwoEndsTheClipInHalfTheTime()
    {
        using var t = NewRuntime();
        var (source, _) = MakeSource(t, s => s.pitch = 2f);

        source.Play();
        // At double pitch the half second is used up in 15 frames, so it still plays after 14.
        t.Step(14);
        Assert.True(source.IsPlaying);
        t.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void ALoopingClipPlaysOnAndWrapsItsTime()
    {
        using var t = NewRuntime();
        var (source, _) = MakeSource(t, s => s.loop = true);

        source.Play();
        // Thirty-six frames are 0.6 s, one pass of 0.5 s and 0.1 s into the next.
        t.Step(36);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.1f, source.Time, 3);
        source.Stop();
        Assert.False(source.IsPlaying);
        // The back end's voices are read after a further frame, once the audio system has had its
        // turn to act on the stop.
        t.Step(1);
        Assert.Empty(((NullAudioBackend)AudioSystem.For(t.Runtime).Backend).Voices);
    }

    [Fact]
    public void PausingHoldsThePlaceAndUnpausingGoesOnFromIt()
    {
        using var t = NewRuntime();
        var (source, _) = MakeSource(t);

        source.Play();
        t.Step(7);
        source.Pause();
        Assert.False(source.IsPlaying);
        var held = source.Time;
        // Twice the clip's length passes, so a source that ran on while paused would have ended.
        t.Step(60);
        Assert.Equal(held, source.Time);
        source.UnPause();
        Assert.True(source.IsPlaying);
        // Seven frames were played before the pause, so 23 remain: still playing after 22, ended
        // after one more.
        t.Step(30 - 7 - 1);
        Assert.True(source.IsPlaying);
        t.Step(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakePlaysWhenEnabledAndDisablingStops()
    {
        using var t = NewRuntime();
        // Looping keeps the clip from ending by itself, so only disabling can stop it here.
        var (source, backend) = MakeSource(t, s => { s.playOnAwake = true; s.loop = true; });

        Assert.True(source.IsPlaying);
        t.Step(1);
        Assert.Single(backend.Voices);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
        // Enabling again starts the source without a call to Play, so playOnAwake applies to each
        // enabling and not just the first.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void TheGlobalPauseHoldsEveryVoice()
    {
        using var t = NewRuntime();
        var (source, backend) = MakeSource(t);

        source.Play();
        t.Step(5);
        AudioListener.Pause = true;
        var held = source.Time;
        t.Step(60);
        Assert.Equal(held, source.Time);
        // Unlike Pause on the source, the global pause leaves IsPlaying true; only the time stands
        // still.
        Assert.True(source.IsPlaying);
        AudioListener.Pause = false;
        // With the 5 frames from before the pause this makes 29, one short of the end.
        t.Step(24);
        Assert.True(source.IsPlaying);
        t.Step(1);
        Assert.False(source.IsPlaying);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void TheVoiceVolumeIsTheSourceVolumeTimesTheGroupChainInDecibels()
    {
        using var t = NewRuntime();
        t.Write("sounds/master.json", """{ "$type": "AudioMixerGroup", "volume": -6.0206 }""");
        t.Write("sounds/effects.json", """{ "$type": "AudioMixerGroup", "parent": "sounds/master.json", "exposedVolume": "Effects" }""");
        t.Write("sounds/mixer.json", """{ "$type": "AudioMixer", "groups": [ "sounds/master.json", "sounds/effects.json" ] }""");
        var mixer = t.Runtime.Assets.Load<AudioMixer>("sounds/mixer.json");
        var (source, backend) = MakeSource(t, s =>
        {
            s.outputGroup = t.Runtime.Assets.Load<AudioMixerGroup>("sounds/effects.json");
            s.volume = 0.8f;
            s.loop = true;
        });

        source.Play();
        t.Step(1);
        // 0.8 from the source times 0.5 for the master's -6.0206 dB.
        Assert.Equal(0.4f, backend.Voices[source.Voice].Parameters.Volume, 4);
        mixer.SetFloat("Effects", -20f);
        t.Step(1);
        // Another -20 dB is a factor of 0.1, so 0.4 becomes 0.04. The voice is already playing, so
        // the new level has to be passed on during play.
        Assert.Equal(0.04f, backend.Voices[source.Voice].Parameters.Volume, 4);
        mixer.SetFloat("Effects", -80f);
        t.Step(1);
        Assert.Equal(0f, backend.Voices[source.Voice].Parameters.Volume);
    }

    [Fact]
    public void APlacedSoundFadesAndPansByItsPlaceFromTheListener()
    {
        using var t = NewRuntime();
        var ear = new GameObject("ear");
        // The listener stands off the origin, so both distance and side must be taken relative to
        // it.
        ear.Transform.Position = new Vector3(10f, 0f, 0f);
        ear.AddComponent<AudioListener>();
        var (source, backend) = MakeSource(t, s =>
        {
            s.loop = true;
            s.spatialBlend = 1f;
            s.minDistance = 2f;
            s.maxDistance = 50f;
            s.Transform.Position = new Vector3(18f, 0f, 0f);
        });

        source.Play();
        t.Step(1);
        var voice = backend.Voices[source.Voice].Parameters;
        // The source is 8 away with a minimum distance of 2, so the gain is 2 / 8. It lies
        // straight to the right, hence a pan of 1.
        Assert.Equal(0.25f, voice.Volume, 4);
        Assert.Equal(1f, voice.Pan, 4);

        source.spatialBlend = 0.5f;
        t.Step(1);
        voice = backend.Voices[source.Voice].Parameters;
        // Half placed and half flat: 0.5 * 0.25 + 0.5 * 1 = 0.625, and the pan is halved as well.
        Assert.Equal(0.625f, voice.Volume, 4);
        Assert.Equal(0.5f, voice.Pan, 4);

        // At the listener's own place there is no direction, and the distance is below the
        // minimum: full volume, centred.
        source.Transform.Position = ear.Transform.Position;
        source.spatialBlend = 1f;
        t.Step(1);
        voice = backend.Voices[source.Voice].Parameters;
        Assert.Equal(1f, voice.Volume);
        Assert.Equal(0f, voice.Pan);
    }

    [Fact]
    public void ReplacingTheBackEndMovesTheVoicesOverAtTheirPlace()
    {
        using var t = NewRuntime();
        var (source, first) = MakeSource(t, s => s.loop = true);
        source.Play();
        t.Step(7);
        // Read before the swap, as the place from which the new back end must carry on.
        var at = source.Time;

        var second = new NullAudioBackend();
        AudioSystem.For(t.Runtime).Backend = second;
        t.Step(1);

        // The old back end must let go of its voice, or the clip would sound on both.
        Assert.Empty(first.Voices);
        // The voice went on through the frame of the swap.
        Assert.Equal(at + TestWorld.Dt, second.Voices[source.Voice].Time, 4);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void AClipTheDeviceCannotPlayStopsTheSourceInsteadOfRetryingEachFrame()
    {
        using var t = NewRuntime();
        var (source, _) = MakeSource(t, s => s.loop = true);
        // A device that refuses clips and counts how often it is asked.
        var device = new RefusingAudioBackend();
        AudioSystem.For(t.Runtime).Backend = device;

        source.Play();
        // Ten frames give a source that retries ten chances to do so. It loops, so it cannot have
        // stopped by reaching its end.
        t.Step(10);

        Assert.Equal(1, device.PlayCalls);
        Assert.False(source.IsPlaying);
    }
}
