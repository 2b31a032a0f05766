using Orv.Engine.Input;
using Orv.Engine.Scenes;

namespace Orv.Services.Sound;

// Desktop keys: M switches the music on and off, N the sound effects. The choice is kept on the device.
public sealed class SoundHotkeys : Behaviour, IUpdate
{
    public Key musicKey = Key.M;
    public Key soundKey = Key.N;

    public void Update()
    {
        if (Input.GetKeyDown(musicKey)) SoundVolumes.SetMusic(SoundVolumes.Music > 0f ? 0f : 1f);
        if (Input.GetKeyDown(soundKey)) SoundVolumes.SetSound(SoundVolumes.Sound > 0f ? 0f : 1f);
    }
}
