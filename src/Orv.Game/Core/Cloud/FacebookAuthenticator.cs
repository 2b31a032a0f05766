/*
 * Gates the sign-in steps on two private checks, Ready for an initialised ISocialSdk and LoggedIn
 * for a user, each logging its refusal under the operation's name. LoggedIn answers false in every
 * case, so verifying, silent sign-in and SignIn all end in false, and
 * PerformFirebaseAuthentication runs only when called directly.
 */
using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Cloud;

// The social network's sign-in, for the other phone platform. This build's social SDK is the desktop stand-in,
// which logs nobody in, so the provider never yields a user here.
public sealed class FacebookAuthenticator : ICloudAuthenticator
{
    public string ProviderId => "facebook.com";

    public bool IsSupported => OperatingSystem.IsIOS();

    public Task<bool> TryVerifyAuth() => Task.FromResult(Ready("verify") && LoggedIn("verify"));

    /// <summary>
    /// The &amp;&amp; chain stops at the first failing step, so a refusal logs that step's message
    /// alone.
    /// </summary>
    public async Task<bool> TrySilentSignIn() => Ready("silent sign-in") && LoggedIn("silent sign-in") && await PerformFirebaseAuthentication();

    public async Task<bool> SignIn()
    {
        if (!Ready("sign in")) return false;
        if (!LoggedIn("sign in"))
        {
            Log.Warning("Facebook: the login failed");
            return false;
        }
        return await PerformFirebaseAuthentication();
    }

    public Task<bool> SignOut() => Task.FromResult(Ready("sign out"));

    public Task<bool> DeleteAccount() => Task.FromResult(true);

    public static Task<bool> PerformFirebaseAuthentication()
    {
        Log.Error("Facebook: the access token is missing");
        return Task.FromResult(false);
    }

    private static bool Ready(string operation)
    {
        // The pattern also fails on null, so a missing SDK is reported like an uninitialised one.
        if (Service<ISocialSdk>.Get() is { IsInitialized: true }) return true;
        Log.Error($"Facebook: {operation} failed, the SDK is not initialised");
        return false;
    }

    private static bool LoggedIn(string operation)
    {
        Log.Info($"Facebook: {operation}: no user is logged in");
        return false;
    }
}
