using Orv.Engine.Inputs;
using Orv.Engine.Scenes;

namespace Orv.Services.Sound;

// Desktop keys: M switches the music on and off, N the sound effects. The choice is kept on the device.
public sealed class SoundHotkeys : Behaviour, IUpdate
{
    public Key musicKey = Key.M;
    public Key soundKey = Key.N;

    public void Update()
    {
        if (Input.GetKeyDown(musicKey)) SoundSwitches.ToggleMusic();
        if (Input.GetKeyDown(soundKey)) SoundSwitches.ToggleSound();
    }
}
