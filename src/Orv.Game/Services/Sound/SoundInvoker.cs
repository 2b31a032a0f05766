using Orv.Engine.Data;

namespace Orv.Services.Sound;

// A sound that scene data binds to an interface event.
public sealed class SoundInvoker : DataAsset
{
    public SoundsConstants sound = SoundsConstants.UI_Click;

    public void Invoke() => SoundManager.Play(sound);
}
