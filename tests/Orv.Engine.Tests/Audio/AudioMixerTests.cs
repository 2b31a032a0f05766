/*
 * Checks mixer groups loaded from JSON: how an exposed parameter reads and sets a group's volume,
 * how gains multiply along the parent chain, and which faults stop the load. Most tests write the
 * same small tree with WriteMixer, load the mixer through the runtime's assets and work on it by
 * parameter or group name. The tests of faulty data write their own files and expect a
 * DataLoadException.
 */
using Orv.Engine.Audio;
using Orv.Engine.Data;

namespace Orv.Engine.Tests.Audio;

public sealed class AudioMixerTests
{
    /// <summary>
    /// Master at -6.0206 dB halves what passes through it. Music and Effects both play into it and
    /// are exposed; Master is not, and Music gives no volume, so the tests can tell these cases
    /// apart.
    /// </summary>
    private static void WriteMixer(TestWorld t)
    {
        t.Write("sounds/mixer/master.json", """{ "$type": "AudioMixerGroup", "name": "Master", "volume": -6.0206 }""");
        t.Write("sounds/mixer/music.json", """{ "$type": "AudioMixerGroup", "parent": "sounds/mixer/master.json", "exposedVolume": "Music" }""");
        t.Write("sounds/mixer/effects.json", """{ "$type": "AudioMixerGroup", "parent": "sounds/mixer/master.json", "volume": -3, "exposedVolume": "Effects" }""");
        t.Write("sounds/mixer/mixer.json", """
            { "$type": "AudioMixer", "groups": [ "sounds/mixer/master.json", "sounds/mixer/music.json", "sounds/mixer/effects.json" ] }
            """);
    }

    [Fact]
    public void ExposedParametersReadAndSetTheirGroupsVolumeInDecibels()
    {
        using var t = new TestWorld();
        WriteMixer(t);
        var mixer = t.Runtime.Assets.Load<AudioMixer>("sounds/mixer/mixer.json");

        Assert.True(mixer.GetFloat("Effects", out var effects));
        Assert.Equal(-3f, effects);
        Assert.True(mixer.SetFloat("Music", -80f));
        Assert.True(mixer.GetFloat("Music", out var music));
        Assert.Equal(-80f, music);
        // The file gives this group no name, so it is found by its file name, music. At -80 dB the
        // gain is exactly zero.
        Assert.Equal(0f, mixer.FindGroup("music")!.Gain);
        // Clearing drops the value that was set, and the volume reads as the file has it: 0 dB,
        // since none is given there.
        Assert.True(mixer.ClearFloat("Music"));
        Assert.True(mixer.GetFloat("Music", out music));
        Assert.Equal(0f, music);
        Assert.Equal(["Music", "Effects"], mixer.ExposedParameters);
    }

    [Fact]
    public void UnknownParametersAreNotReadNorSet()
    {
        using var t = new TestWorld();
        WriteMixer(t);
        var mixer = t.Runtime.Assets.Load<AudioMixer>("sounds/mixer/mixer.json");

        Assert.False(mixer.SetFloat("Voices", -10f));
        Assert.False(mixer.GetFloat("Voices", out var db));
        Assert.Equal(0f, db);
        // Master is a group of this mixer, but it exposes no parameter, and a group's name alone
        // does not open its volume.
        Assert.False(mixer.GetFloat("Master", out _));
    }

    /// <summary>
    /// Levels are held between -80 and 20 dB when they are set; NaN reads back as silence, not as
    /// NaN.
    /// </summary>
    [Theory]
    [InlineData(-200f, -80f)]
    [InlineData(35f, 20f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    public void LevelsOutOfRangeAreHeldBetweenSilenceAndTheTop(float set, float read)
    {
        using var t = new TestWorld();
        WriteMixer(t);
        var mixer = t.Runtime.Assets.Load<AudioMixer>("sounds/mixer/mixer.json");

        mixer.SetFloat("Effects", set);
        mixer.GetFloat("Effects", out var db);
        Assert.Equal(read, db);
    }

    [Fact]
    public void AGroupsGainIsTheProductOfItsChain()
    {
        using var t = new TestWorld();
        WriteMixer(t);
        var mixer = t.Runtime.Assets.Load<AudioMixer>("sounds/mixer/mixer.json");
        var effects = mixer.FindGroup("effects")!;

        // Master's 0.5 times about 0.708 for -3 dB gives roughly 0.354.
        Assert.Equal(0.5f * AudioMath.DbToLinear(-3f), effects.Gain, 4);
        // The child is not touched, yet its gain becomes zero: it follows later changes of its
        // parent.
        mixer.FindGroup("Master")!.VolumeDb = -80f;
        Assert.Equal(0f, effects.Gain);
    }

    [Fact]
    public void AParameterExposedTwiceIsADataError()
    {
        // Two groups may not share an exposed name, as SetFloat could not tell which one is meant.
        using var t = new TestWorld();
        t.Write("sounds/a.json", """{ "$type": "AudioMixerGroup", "exposedVolume": "Music" }""");
        t.Write("sounds/b.json", """{ "$type": "AudioMixerGroup", "exposedVolume": "Music" }""");
        t.Write("sounds/mixer.json", """{ "$type": "AudioMixer", "groups": [ "sounds/a.json", "sounds/b.json" ] }""");

        var e = Assert.Throws<DataLoadException>(() => t.Runtime.Assets.Load<AudioMixer>("sounds/mixer.json"));
        Assert.Contains("'Music' is exposed twice", e.Message);
    }

    [Fact]
    public void AGroupThatPlaysIntoItselfIsADataError()
    {
        // Each group names the other as its parent. A gain multiplied up such a chain would never
        // reach a top, so the load has to refuse it.
        using var t = new TestWorld();
        t.Write("sounds/a.json", """{ "$type": "AudioMixerGroup", "parent": "sounds/b.json" }""");
        t.Write("sounds/b.json", """{ "$type": "AudioMixerGroup", "parent": "sounds/a.json" }""");

        var e = Assert.Throws<DataLoadException>(() => t.Runtime.Assets.Load<AudioMixerGroup>("sounds/a.json"));
        Assert.Contains("its own parent", e.Message);
    }
}
