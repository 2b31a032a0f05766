using Orv.Engine.Data;

namespace Orv.Engine.Audio;

/// <summary>
/// A bus of the mixer that sources play into: its own volume in decibels, and the volumes of its parents above it.
/// A data asset, so sources and sound sets refer to it by path; every reader of one path shares the same group.
/// </summary>
public sealed class AudioMixerGroup : DataAsset
{
    private const int MaxDepth = 32;

    /// <summary>The group's name; the file name when empty.</summary>
    public string name = "";

    /// <summary>The group this one plays into, or null for the master.</summary>
    public AudioMixerGroup? parent;

    /// <summary>The group's volume in decibels as designed.</summary>
    public float volume;

    /// <summary>The name under which <see cref="AudioMixer.SetFloat"/> sets this group's volume, or null.</summary>
    public string? exposedVolume;

    private float? _volumeDb;

    public string DisplayName => string.IsNullOrEmpty(name) ? Path.GetFileNameWithoutExtension(AssetPath) : name;

    /// <summary>The group's current volume in decibels, between -80 and 20.</summary>
    public float VolumeDb
    {
        get => _volumeDb ?? Math.Clamp(volume, AudioMath.SilenceDb, AudioMath.MaxDb);
        set => _volumeDb = float.IsNaN(value) ? AudioMath.SilenceDb : Math.Clamp(value, AudioMath.SilenceDb, AudioMath.MaxDb);
    }

    /// <summary>The amplitude factor of this group and all its parents.</summary>
    public float Gain
    {
        get
        {
            var gain = 1f;
            var depth = 0;
            for (var g = this; g is not null && depth < MaxDepth; g = g.parent, depth++) gain *= AudioMath.DbToLinear(g.VolumeDb);
            return gain;
        }
    }

    /// <summary>Puts the volume back to the designed value.</summary>
    public void ResetVolume() => _volumeDb = null;

    protected internal override void OnLoaded()
    {
        var depth = 0;
        for (var g = parent; g is not null; g = g.parent)
        {
            if (ReferenceEquals(g, this) || ++depth > MaxDepth)
                throw new DataLoadException(AssetPath, "$.parent", $"mixer group '{DisplayName}' is its own parent");
        }
    }

    public override string ToString() => $"{DisplayName} ({VolumeDb:0.#} dB)";
}
