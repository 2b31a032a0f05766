namespace Orv.Core.Loading;

// The cloud-save login: signs the player in to the cloud save and, when the cloud holds a save
// of another install, offers to restore it. True when the player ended signed in.
public interface ICloudSaveLogin
{
    Task<bool> Login();

    // True while the login waits on the player's answer; the start-up's time-out stands still meanwhile.
    bool IsWaitingForPlayer => false;
}
