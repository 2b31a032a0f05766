/*
 * Adds device linking to the settings window. StartLinking binds the two buttons, and LinkDevice
 * and JoinDevice each pass RunLinkOperation a delegate whose returned string becomes the status
 * line. The _busy flag and the panel's input lock are shared with the upload, sign-out and
 * deletion operations, so linking and those exclude each other. JoinDevice may stop at Ask for the
 * player's consent before it lets a save be discarded.
 */
using Orv.Core.Cloud;
using Orv.Engine.UI;
using Orv.Features.Online;
using Orv.Services.RemoteConfig;

namespace Orv.Features.Settings;

// Device linking in the cloud panel: "Link a device" shows a code from the server; "Join" with that code on another
// install makes it sign in to this account, and its restore question offers the save at its next start.
public sealed partial class SettingsWindow
{
    public const string JoinQuestion = "This device's own cloud save will be deleted\nwhen it joins the other account. Join anyway?";
    public const string LinkHelp = "Link a device shows a code for 10 minutes; Join with it on the other computer to share this save.";
    public const string JoinedText = "Joined. The account's save is offered at the next start.";

    public Button? linkButton;
    public TextLabel? linkCodeText;
    public InputField? joinInput;
    public Button? joinButton;
    public TextLabel? linkStatusText;

    private void StartLinking()
    {
        linkButton?.OnClick.AddListener(() => _ = MainThreadTasks.Start(LinkDevice));
        joinButton?.OnClick.AddListener(() => _ = MainThreadTasks.Start(JoinDevice));
        if (linkStatusText is not null) linkStatusText.Text = LinkHelp;
    }

    public Task LinkDevice() => RunLinkOperation("Getting a code...", async () =>
    {
        var code = await OrvCloudSaves.LinkDevice();
        if (code is null) return "No code: the cloud cannot be reached";
        // The code has its own label, so it stays readable when the status line changes; a
        // successful join empties it.
        if (linkCodeText is not null) linkCodeText.Text = code;
        return "Enter this code on the other computer within 10 minutes.";
    });

    public Task JoinDevice() => RunLinkOperation("Joining...", async () =>
    {
        var code = joinInput?.Text.Trim() ?? "";
        if (code.Length == 0) return "Type the code the other device shows.";
        // Joining deletes this install's own account, so a save there is given up only on the player's word.
        var discard = false;
        if (await OrvCloudSaves.CloudHoldsAnySave())
        {
            if (!await Ask(JoinQuestion)) return LinkHelp;
            discard = true;
        }
        var result = await OrvCloudSaves.JoinDevice(code, discard);
        // The join itself can report a save the check above did not. With discard false and a yes
        // here, the second call passes true; a no keeps the result, and the switch returns the
        // help text.
        if (result == JoinResult.FormerAccountHasSave && await Ask(JoinQuestion)) result = await OrvCloudSaves.JoinDevice(code, true);
        switch (result)
        {
            case JoinResult.Joined:
                joinInput?.SetTextWithoutNotify("");
                if (linkCodeText is not null) linkCodeText.Text = "";
                // _busy is still set here, so this redraw leaves the input off until
                // RunLinkOperation restores it.
                await UpdateCloudInfo();
                return JoinedText;
            case JoinResult.WrongCode: return "The code is wrong, used or out of date.";
            case JoinResult.TooManyTries: return "Too many wrong codes; try again later.";
            case JoinResult.FormerAccountHasSave: return LinkHelp;
            default: return "Join failed: the cloud cannot be reached";
        }
    });

    /// <summary>
    /// Works like RunPanelOperation, but every outcome is a text to show, so a refusal needs no
    /// null and the old status is not restored.
    /// </summary>
    private async Task RunLinkOperation(string progress, Func<Task<string>> operation)
    {
        // A click during any running cloud operation is dropped, not queued.
        if (_busy) return;
        _busy = true;
        SetPanelInput(false);
        if (linkStatusText is not null) linkStatusText.Text = progress;
        string outcome;
        try
        {
            outcome = await operation();
        }
        catch (Exception e)
        {
            Orv.Engine.Diagnostics.Log.Exception(e, "Settings: linking failed");
            outcome = "Linking failed";
        }
        _busy = false;
        // The flag is cleared first, then a window destroyed during the wait is left untouched.
        if (!IsAlive) return;
        if (linkStatusText is not null) linkStatusText.Text = outcome;
        SetPanelInput(CloudAuthenticator.IsAuthenticated);
    }
}
