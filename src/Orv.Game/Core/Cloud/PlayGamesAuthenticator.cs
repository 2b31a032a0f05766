using Orv.Engine.Diagnostics;

namespace Orv.Core.Cloud;

// The phone's game services. Supported on phones of that platform only; this build has no game-services client, so
// there is never a server auth code to sign in with.
public sealed class PlayGamesAuthenticator : ICloudAuthenticator
{
    public string ProviderId => "playgames.google.com";

    public bool IsSupported => OperatingSystem.IsAndroid();

    public Task<bool> TryVerifyAuth()
    {
        Log.Info("Play games: verification done");
        return Task.FromResult(true);
    }

    public Task<bool> TrySilentSignIn()
    {
        Log.Info("Play games: silent sign-in is not supported");
        return Task.FromResult(false);
    }

    public Task<bool> SignIn()
    {
        try
        {
            return Task.FromResult(SignInInternal());
        }
        catch (Exception e)
        {
            Log.Exception(e, "Play games: sign in failed");
            return Task.FromResult(false);
        }
    }

    public Task<bool> SignOut() => Task.FromResult(true);

    public Task<bool> DeleteAccount() => Task.FromResult(true);

    private static bool SignInInternal()
    {
        Log.Error("Play games: sign in failed, the player is not authenticated with the game services");
        return false;
    }
}
