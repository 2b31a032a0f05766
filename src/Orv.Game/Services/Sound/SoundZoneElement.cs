using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;

namespace Orv.Services.Sound;

// A trigger volume of one ground kind: the hero entering it changes the step sound.
public sealed class SoundZoneElement : Behaviour, ITriggerReceiver
{
    public const string PlayerTag = "Player";

    public SoundsConstants footstepsSound = SoundsConstants.Footsteps_Snow;

    public event Action<SoundsConstants> OnEnter = delegate { };

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(PlayerTag)) OnEnter(footstepsSound);
    }
}
