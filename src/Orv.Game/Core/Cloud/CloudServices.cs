using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Core.Cloud;

/// <summary>
/// The game's connection to its hosted services, installed by the host before the first scene. The sign-in step of
/// the start-up sequence and the device-clock check read it; with none installed, both report themselves unavailable.
/// </summary>
public static class CloudServices
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static CloudConnection? Connection
    {
        get => S.Connection;
        private set => S.Connection = value;
    }

    public static void Install(CloudConnection connection)
    {
        S.Connection = connection;
        FirebaseDatabaseStorage.Install(connection.Auth, connection.Database);
    }

    public static void Uninstall()
    {
        S.Connection = null;
        FirebaseDatabaseStorage.Uninstall();
    }

    /// <summary>Signs this install in with its device credential; false (logged) when the server cannot be reached.</summary>
    public static async Task<bool> SignInDeviceAsync(CancellationToken cancellationToken = default)
    {
        if (S.Connection is null)
        {
            Log.Warning("CloudServices: no cloud connection; sign-in skipped");
            return false;
        }
        if (S.Connection.Auth.IsSignedIn) return true;
        var credential = DeviceCredential.GetOrCreate();
        try
        {
            await S.Connection.Auth.SignInWithDeviceAsync(credential, cancellationToken);
            Log.Info($"CloudServices: signed in as {S.Connection.Auth.UserId}");
            return true;
        }
        catch (Exception e) when (e is CloudRequestException or HttpRequestException or TaskCanceledException)
        {
            Log.Warning($"CloudServices: sign-in failed: {e.Message}");
            return false;
        }
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public CloudConnection? Connection;
    }
}
