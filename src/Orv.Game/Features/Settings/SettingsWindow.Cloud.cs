/*
 * Runs the cloud half of the settings window. The buttons bound in Start call the upload, sign-out
 * and deletion methods, and each hands a delegate to RunPanelOperation. That method holds _busy,
 * which the linking operations share, so a second operation cannot start while one runs. A
 * question put through Ask suspends the delegate until Answer completes it, and closing the window
 * counts as no. UpdateCloudInfo redraws the panel at start, at each opening and after a success.
 */
using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Features.Online;

namespace Orv.Features.Settings;

// The cloud-save panel: who is signed in, the last cloud save, and upload, sign-out and deletion.
public sealed partial class SettingsWindow
{
    public const string ThisDevice = "This device";
    public const string ReplaceQuestion = "The cloud holds a save from another device.\nReplace it with this one?";
    public const string DeleteQuestion = "Delete your cloud account and its saves?\nThis cannot be undone.";

    public async Task UpdateCloudInfo()
    {
        var signedIn = CloudAuthenticator.IsAuthenticated;
        // A hidden panel takes no input either.
        if (cloudPanelGroup is not null)
        {
            cloudPanelGroup.alpha = signedIn ? 1f : 0f;
            // The window can be reopened during an operation, and this redraw must not unlock the
            // panel then.
            cloudPanelGroup.interactable = signedIn && !_busy;
            cloudPanelGroup.blocksRaycasts = signedIn;
        }
        if (cloudIdText is not null) cloudIdText.Text = CloudAuthenticator.UserId ?? "";
        if (!signedIn) return;
        var info = await OrvCloudSaves.GetInfoString();
        // The window may have been destroyed during the await, so its labels are touched only if
        // it is still alive.
        if (!IsAlive) return;
        if (txtinfoSave is not null) txtinfoSave.Text = info;
        if (providerNameText is not null) providerNameText.Text = ProviderName();
    }

    private static string ProviderName()
    {
        if (CloudAuthenticator.CurrentAuthIs(CloudAuthenticators.Facebook)) return "Facebook";
        if (CloudAuthenticator.CurrentAuthIs(CloudAuthenticators.Apple)) return "Sign in with Apple";
        if (CloudAuthenticator.CurrentAuthIs(CloudAuthenticators.Platform))
        {
            return CloudAuthenticators.Platform switch
            {
                DeviceAuthenticator => ThisDevice,
                _ => OperatingSystem.IsAndroid() ? "Play Games" : "Game Center",
            };
        }
        return "Unknown auth";
    }

    // Uploads this device's progress; a cloud save made elsewhere is replaced only when the player says so.
    public Task SaveProgressToCloud() => RunPanelOperation("Loading...", "Save failed", async () =>
    {
        // The question comes up only when another save is there; a no returns null, which puts the
        // former text back.
        if (await OrvCloudSaves.CloudHoldsAnotherSave() && !await Ask(ReplaceQuestion))
            return null;
        return await OrvCloudSaves.Save();
    });

    public Task SignOutCloud() => RunPanelOperation("Signing out...", "Sign out failed", async () => await OrvCloudSaves.SignOut());

    public Task DeleteAccount() => RunPanelOperation("Deleting account...", "Account deletion failed", async () =>
    {
        if (!await Ask(DeleteQuestion)) return null;
        return await OrvCloudSaves.DeleteAccount();
    });

    // Locks the panel, shows the progress, runs the operation (null: the player called it off) and shows how it went.
    private async Task RunPanelOperation(string progress, string failure, Func<Task<bool?>> operation)
    {
        if (_busy) return;
        _busy = true;
        // Read before the progress text overwrites it, so that a cancelled operation can restore
        // it.
        var before = txtinfoSave?.Text ?? "";
        SetPanelInput(false);
        if (txtinfoSave is not null) txtinfoSave.Text = progress;
        bool? done;
        try
        {
            done = await operation();
        }
        catch (Exception e)
        {
            Log.Exception(e, "Settings: the cloud operation failed");
            // An exception ends like a reported failure: the same text shows and the panel is
            // unlocked below.
            done = false;
        }
        // Cleared before UpdateCloudInfo, which would otherwise keep the input off, and before the
        // return for a destroyed window.
        _busy = false;
        if (!IsAlive) return;
        switch (done)
        {
            case true:
                await UpdateCloudInfo();
                break;
            case false:
                if (txtinfoSave is not null) txtinfoSave.Text = failure;
                break;
            default:
                if (txtinfoSave is not null) txtinfoSave.Text = before;
                break;
        }
        // Sign-in is read afresh because a sign-out or deletion may just have ended it.
        SetPanelInput(CloudAuthenticator.IsAuthenticated);
    }

    private void SetPanelInput(bool on)
    {
        if (cloudPanelGroup is not null) cloudPanelGroup.interactable = on;
    }
}
