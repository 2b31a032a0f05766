using System.Globalization;
using Orv.Core.Cloud;
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;
using Orv.Features.Players;
using Orv.Services.Startup;
using Orv.UI.Dialogs;

namespace Orv.Features.Online;

// The cloud-save policy: sign in at start and, when the cloud holds a save this device does not have, ask whether to
// restore it before the world loads; upload only when the player asks in the settings window.
public static class OrvCloudSaves
{
    public const string NoSaves = "No Saves";

    // What the restore dialog says about a cloud save that carries no level or date: it still restores.
    public const string UndescribedSave = "A cloud save without its level or date";

    public const string RestoreFailed = "The cloud save could not be restored.\nYour progress on this device is kept.";

    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // True while the restore dialog waits for the player; the loader's time-out does not run meanwhile.
    public static bool IsWaitingForPlayer => S.waitingForPlayer;

    public static async Task Login()
    {
        CloudAuthenticator.SetAuthenticators([CloudAuthenticators.Facebook, CloudAuthenticators.Apple, CloudAuthenticators.Platform]);
        var interactive = CloudAuthenticators.Apple.IsSupported || CloudAuthenticators.Facebook.IsSupported;
        var signedIn = await CloudAuthenticator.TryAutoAuth();
        if (!signedIn && interactive && Service<SignInWindow>.Get() is { } window)
            await StaticUtils.RepeatUntilSucceed(() => SignInPass(window));
        if (!CloudAuthenticator.IsAuthenticated) await CloudAuthenticators.Platform.SignIn();
        if (!CloudAuthenticator.IsAuthenticated) return;
        Log.Info("Cloud, UserId = " + CloudAuthenticator.UserId);

        var storage = Service<CloudStorage>.Get(createIfNotExists: true)!;
        var diff = await storage.FetchShortData<OrvCloudShortData>();
        if (diff.Cloud is not { } cloud) return;
        if (diff.Local is { } local && string.Equals(local.guid, cloud.guid, StringComparison.Ordinal)) return;
        // A loader that gave up on this step has loaded the world: replacing its values now would go unseen.
        if (Service<LevelLoader>.Get() is { IsPastStartupSteps: true })
        {
            Log.Warning("Cloud: the start-up went on without the cloud save; it is offered at the next start");
            return;
        }
        if (Service<RestoreSavesWindow>.Get() is not { } dialog) return;

        bool accepted;
        S.waitingForPlayer = true;
        try
        {
            accepted = await dialog.ShowRestoreDialog(Describe(cloud));
        }
        finally
        {
            S.waitingForPlayer = false;
        }
        if (!accepted) return;
        if (await storage.OverrideLocalPrefsFromCloud<OrvCloudShortData>()) return;
        S.waitingForPlayer = true;
        try
        {
            await dialog.ShowNotice(RestoreFailed);
        }
        finally
        {
            S.waitingForPlayer = false;
        }
    }

    // The dialog's text: a save it would restore is never called "No Saves".
    public static string Describe(OrvCloudShortData cloud) =>
        string.IsNullOrEmpty(cloud.level) || string.IsNullOrEmpty(cloud.dateLastSave)
            ? UndescribedSave
            : OrvCloudShortData.Describe(cloud);

    public static Task<bool> Save() =>
        Service<CloudStorage>.Get(createIfNotExists: true)!.PushLocalPrefsToCloud(NewRecord());

    public static OrvCloudShortData NewRecord() => new()
    {
        guid = Guid.NewGuid().ToString("D"),
        level = CurrentLevel().ToString(CultureInfo.InvariantCulture),
        dateLastSave = DateTime.UnixEpoch.AddSeconds(Clock.UtcNowSeconds).ToString("MM/dd/yyyy", CultureInfo.CurrentCulture),
    };

    public static Task<bool> SignOut() => CloudAuthenticator.SignOut();

    public static Task<bool> DeleteAccount() => CloudAuthenticator.DeleteAccount();

    public static async Task<string> GetInfoString()
    {
        var diff = await Service<CloudStorage>.Get(createIfNotExists: true)!.FetchShortData<OrvCloudShortData>();
        var cloud = diff.Cloud;
        return cloud is null || string.IsNullOrEmpty(cloud.level) || string.IsNullOrEmpty(cloud.dateLastSave)
            ? NoSaves
            : "Last Save: " + cloud.dateLastSave + ", LVL " + cloud.level;
    }

    // True when the cloud holds a save that is not the one this device last uploaded or restored.
    public static async Task<bool> CloudHoldsAnotherSave()
    {
        var diff = await Service<CloudStorage>.Get(createIfNotExists: true)!.FetchShortData<OrvCloudShortData>();
        return diff.Cloud is { } cloud && !string.Equals(diff.Local?.guid, cloud.guid, StringComparison.Ordinal);
    }

    // A code another install can join this account with; null (logged) when there is none to give.
    public static async Task<string?> LinkDevice()
    {
        if (CloudServices.Connection is not { Auth.IsSignedIn: true } connection) return null;
        try
        {
            var (code, _) = await connection.Auth.CreateLinkCodeAsync();
            return code;
        }
        catch (Exception e) when (e is CloudRequestException or HttpRequestException or TaskCanceledException or InvalidDataException)
        {
            Log.Warning("Cloud: no link code: " + e.Message);
            return null;
        }
    }

    // Joins this install to the account of another device's code and signs in as it. This install's former account
    // is deleted by the server with its records; where it holds a cloud save only when the player agreed.
    public static async Task<JoinResult> JoinDevice(string code, bool discardFormerSave)
    {
        if (CloudServices.Connection is not { } connection) return JoinResult.Failed;
        try
        {
            await connection.Auth.JoinWithLinkCodeAsync(DeviceCredential.GetOrCreate(), code, discardFormerSave);
            Log.Info("Cloud: joined another device's account; UserId = " + connection.Auth.UserId);
            return JoinResult.Joined;
        }
        catch (CloudRequestException e)
        {
            Log.Warning("Cloud: join refused: " + (int)e.StatusCode);
            return e.StatusCode switch
            {
                System.Net.HttpStatusCode.Conflict => JoinResult.FormerAccountHasSave,
                System.Net.HttpStatusCode.TooManyRequests => JoinResult.TooManyTries,
                System.Net.HttpStatusCode.Forbidden or System.Net.HttpStatusCode.BadRequest => JoinResult.WrongCode,
                _ => JoinResult.Failed,
            };
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException)
        {
            Log.Warning("Cloud: join failed: " + e.Message);
            return JoinResult.Failed;
        }
    }

    // True when this account holds a cloud save at all.
    public static async Task<bool> CloudHoldsAnySave() =>
        (await Service<CloudStorage>.Get(createIfNotExists: true)!.FetchShortData<OrvCloudShortData>()).Cloud is not null;

    private static int CurrentLevel() => Service<Player>.Get() is { } player ? player.level.Value : PlayerPrefs.GetInt(Player.LevelKey, 1);

    private static async Task<bool> SignInPass(SignInWindow window)
    {
        var choice = await window.ShowSignIn(CloudAuthenticators.Facebook.IsSupported, CloudAuthenticators.Apple.IsSupported, guestAvailable: true);
        return choice switch
        {
            SignInWindow.SignInProvider.Facebook => await CloudAuthenticators.Facebook.SignIn(),
            SignInWindow.SignInProvider.Apple => await CloudAuthenticators.Apple.SignIn(),
            _ => true,
        };
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public bool waitingForPlayer;
    }
}
