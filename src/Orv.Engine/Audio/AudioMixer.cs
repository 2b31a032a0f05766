using Orv.Engine.Data;

namespace Orv.Engine.Audio;

/// <summary>
/// The game's mixer: its groups and the parameters it exposes by name, each the volume of one group in decibels.
/// Setting a parameter to -80 dB silences its group and everything that plays into it.
/// </summary>
public sealed class AudioMixer : DataAsset
{
    public List<AudioMixerGroup> groups = [];

    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    /// <summary>The names of the exposed parameters.</summary>
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Sets an exposed parameter in decibels (clamped to -80..20). False when the mixer has no such parameter.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!_exposed.TryGetValue(parameter, out var group)) return false;
        group.VolumeDb = db;
        return true;
    }

    /// <summary>Reads an exposed parameter in decibels. False (and 0) when the mixer has no such parameter.</summary>
    public bool GetFloat(string parameter, out float db)
    {
        if (_exposed.TryGetValue(parameter, out var group))
        {
            db = group.VolumeDb;
            return true;
        }
        db = 0f;
        return false;
    }

    /// <summary>Puts an exposed parameter back to its designed value. False when the mixer has no such parameter.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_exposed.TryGetValue(parameter, out var group)) return false;
        group.ResetVolume();
        return true;
    }

    /// <summary>The group of that name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in groups)
            if (g is not null && g.DisplayName == groupName) return g;
        return null;
    }

    protected internal override void OnLoaded()
    {
        _exposed.Clear();
        for (var i = 0; i < groups.Count; i++)
        {
            var g = groups[i] ?? throw new DataLoadException(AssetPath, $"$.groups[{i}]", "a mixer group is missing");
            if (string.IsNullOrEmpty(g.exposedVolume)) continue;
            if (!_exposed.TryAdd(g.exposedVolume, g))
                throw new DataLoadException(AssetPath, $"$.groups[{i}]", $"parameter '{g.exposedVolume}' is exposed twice");
        }
    }
}
