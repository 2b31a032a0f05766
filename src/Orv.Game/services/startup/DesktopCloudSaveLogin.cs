using Orv.Core.Cloud;
using Orv.Core.Services;

namespace Orv.Services.Startup;

// Signs this install in to our cloud server with its device credential when the host installed a connection; the
// restore offer belongs to the cloud-save flow, so the local save is kept as it is.
public sealed class DesktopCloudSaveLogin : DesktopStandIn, ICloudSaveLogin
{
    protected override void Awake() => Service<ICloudSaveLogin>.Set(this);

    public async Task<bool> Login()
    {
        Note("cloud save login (device sign-in only; no restore offer yet, the local save is kept)");
        if (CloudServices.Connection is null) return false;
        if (!await CloudServices.SignInDeviceAsync()) return false;
        Orv.Engine.Diagnostics.Log.Info("Cloud, UserId = " + CloudServices.Connection.Auth.UserId);
        return true;
    }
}
