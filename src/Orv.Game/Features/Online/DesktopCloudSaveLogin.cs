using Orv.Core.Cloud;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Services.Startup;

namespace Orv.Features.Online;

// Signs this install in to our cloud server with its device credential when the host installed a connection. When
// the cloud holds a save that is not the one this device last uploaded or restored, the restore dialog asks whether
// to replace the local progress with it.
public sealed class DesktopCloudSaveLogin : DesktopStandIn, ICloudSaveLogin
{
    protected override void Awake() => Service<ICloudSaveLogin>.Set(this);

    public async Task<bool> Login()
    {
        Note("cloud save login (device sign-in; no interactive sign-in providers on the desktop)");
        if (CloudServices.Connection is null) return false;
        if (!await CloudServices.SignInDeviceAsync()) return false;
        Orv.Engine.Diagnostics.Log.Info("Cloud, UserId = " + CloudServices.Connection.Auth.UserId);
        var diff = await Service<CloudStorage>.Get(createIfNotExists: true)!.FetchShortData<OrvCloudShortData>();
        if (diff.Cloud is { } cloud && (diff.Local is null || diff.Local.guid != cloud.guid)
            && Service<Orv.UI.Dialogs.RestoreSavesWindow>.Get() is { } dialog
            && await dialog.ShowRestoreDialog(OrvCloudShortData.Describe(cloud)))
        {
            await Service<CloudStorage>.Get(createIfNotExists: true)!.OverrideLocalPrefsFromCloud<OrvCloudShortData>();
        }
        return true;
    }
}
