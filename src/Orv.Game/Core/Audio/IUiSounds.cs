namespace Orv.Core.Audio;

// Where window and widget sounds go by name (UI_Popup, UI_Click, UI_NewItem...); the sound manager registers itself as
// this service. Without one the interface is silent.
public interface IUiSounds
{
    void PlayUiSound(string name);
}
