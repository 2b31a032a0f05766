using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Services.RemoteConfig;
using Orv.UI.Dialogs;

namespace Orv.Features.Online;

// The cloud-save button: asks how to sign in (the desktop has no interactive providers, so only the guest choice,
// this device's own account, is offered), signs in and fetches the saves, which asks about a cloud save this device
// never had. The label says how it went.
public sealed class CloudSaveButton : Behaviour
{
    public Button? button;
    public TextLabel? label;
    public string idleText = "Cloud save";
    public string busyText = "Cloud: signing in";
    public string signedInText = "Cloud: signed in";
    public string offlineText = "Cloud: offline";

    private bool _busy;

    protected override void Awake() => button?.OnClick.AddListener(Clicked);

    protected override void OnDestroy() => button?.OnClick.RemoveListener(Clicked);

    public bool IsBusy => _busy;

    private void Clicked()
    {
        if (_busy) return;
        _busy = true;
        _ = MainThreadTasks.Start(Run);
    }

    private async Task Run()
    {
        try
        {
            if (Service<SignInWindow>.Get() is not { } window)
            {
                Log.Warning("Cloud save: no sign-in window in the loaded scenes");
                return;
            }
            var choice = await window.ShowSignIn(facebookAvailable: false, appleAvailable: false, guestAvailable: true);
            if (!IsAlive) return;
            Show(busyText);
            var login = Service<ICloudSaveLogin>.Get();
            var signedIn = choice == SignInWindow.SignInProvider.Guest && login is not null && await login.Login();
            if (!IsAlive) return;
            Show(signedIn ? signedInText : offlineText);
            Log.Info($"Cloud save: {(signedIn ? "signed in" : "not signed in")} after the player chose {choice}");
        }
        catch (OperationCanceledException)
        {
            // The question was closed unanswered: the button is there for the next try.
            Log.Info("Cloud save: the sign-in question was closed");
            if (IsAlive) Show(idleText);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e, "Cloud save: the sign-in failed");
            if (IsAlive) Show(offlineText);
        }
        finally
        {
            _busy = false;
        }
    }

    private void Show(string text)
    {
        if (label is not null) label.Text = text;
    }
}
