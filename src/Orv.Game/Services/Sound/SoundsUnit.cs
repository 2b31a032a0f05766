using Orv.Engine.Audio;

namespace Orv.Services.Sound;

// One key of the sound set: its mixer group, whether it loops, and the clips one of which is picked per play.
public sealed class SoundsUnit
{
    public AudioMixerGroup? mixerGroup;
    public bool isLooped;
    public List<AudioClip> clips = [];
}
