using Orv.Core.Cloud;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Services.Startup;

namespace Orv.Features.Online;

// The "Fetching saves" step: the cloud-save login, which signs this install in with the desktop's device provider
// (the desktop has no interactive providers) and offers a cloud save this device does not hold.
public sealed class DesktopCloudSaveLogin : DesktopStandIn, ICloudSaveLogin
{
    protected override void Awake() => Service<ICloudSaveLogin>.Set(this);

    public bool IsWaitingForPlayer => OrvCloudSaves.IsWaitingForPlayer;

    public async Task<bool> Login()
    {
        Note("cloud save login (device sign-in; no interactive sign-in providers on the desktop)");
        await OrvCloudSaves.Login();
        return CloudAuthenticator.IsAuthenticated;
    }
}
