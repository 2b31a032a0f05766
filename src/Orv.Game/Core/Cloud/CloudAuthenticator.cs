/*
 * Drives the session held by CloudServices.Connection through a list of sign-in providers, which
 * SetAuthenticators must fill before a provider can be found. The current provider is the first
 * supported entry whose ProviderId equals the one recorded at the hosted sign-in. TryAutoAuth
 * keeps a session its provider verifies; otherwise it ends that session and tries the silent
 * sign-ins in list order. SignOut and DeleteAccount ask the provider first and turn to the server
 * only once it has agreed.
 */
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;

namespace Orv.Core.Cloud;

// Signs in silently at start, verifies, signs out and deletes accounts through whichever provider the current user
// came from. Never throws to its callers: failures are logged and answer false.
public static class CloudAuthenticator
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // The hosted service's session: the game's connection to its server, when the host installed one.
    private static CloudAuthClient? FirebaseAuth => CloudServices.Connection?.Auth;

    /// <summary>
    /// Replaces the earlier list with a copy, so later changes to the caller's array have no effect
    /// here. The order counts: TryAutoAuth tries the entries from first to last.
    /// </summary>
    public static void SetAuthenticators(ICloudAuthenticator[] list)
    {
        ArgumentNullException.ThrowIfNull(list);
        S.authenticators = [.. list];
    }

    /// <summary>
    /// With no connection installed the pattern meets null and answers false, the same as signed
    /// out.
    /// </summary>
    public static bool IsAuthenticated => FirebaseAuth is { IsSignedIn: true };

    public static string? UserId => IsAuthenticated ? FirebaseAuth!.UserId : null;

    /// <summary>
    /// Can answer false during a live session: with the provider id "device" and a list holding
    /// only "apple.com", nothing matches.
    /// </summary>
    public static bool TryGetCurrentAuth(out ICloudAuthenticator? authenticator)
    {
        foreach (var candidate in S.authenticators)
        {
            if (candidate.IsSupported && CurrentAuthIs(candidate))
            {
                authenticator = candidate;
                return true;
            }
        }
        authenticator = null;
        return false;
    }

    /// <summary>
    /// The comparison is exact and case-sensitive, so a provider's ProviderId must be spelled as
    /// the server spells it.
    /// </summary>
    public static bool CurrentAuthIs(ICloudAuthenticator authenticator) =>
        FirebaseAuth is { IsSignedIn: true } auth && string.Equals(auth.ProviderId, authenticator.ProviderId, StringComparison.Ordinal);

    public static async Task<bool> TryAutoAuth()
    {
        try
        {
            if (IsAuthenticated)
            {
                if (await VerifyAuth()) return true;
                Log.Info("CloudAuthenticator: verification failed; signing out");
                // Ends the unverified session before the loop, so that if no provider signs in,
                // the player is left signed out. An unreachable server does not stop the loop,
                // because SignOutHosted absorbs that failure.
                await SignOutHosted();
            }
            foreach (var authenticator in S.authenticators)
            {
                if (!authenticator.IsSupported) continue;
                Log.Info("CloudAuthenticator: silent sign-in with " + authenticator.ProviderId);
                // An answer of false moves on to the next provider; an exception leaves the loop
                // for the catch below, and the remaining providers are not tried.
                if (await authenticator.TrySilentSignIn())
                {
                    Log.Info("CloudAuthenticator: signed in silently with " + authenticator.ProviderId);
                    return true;
                }
            }
            Log.Info("CloudAuthenticator: a manual sign-in is required");
            return false;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Cloud Authenticator: auto auth failed, exception was thrown");
            return false;
        }
    }

    public static async Task<bool> VerifyAuth()
    {
        if (!TryGetCurrentAuth(out var provider))
        {
            Log.Error("CloudAuthenticator: verify auth failed, no provider found");
            return false;
        }
        var verified = await provider!.TryVerifyAuth();
        if (verified) Log.Info("CloudAuthenticator: verified with " + provider.ProviderId);
        else Log.Warning("CloudAuthenticator: " + provider.ProviderId + " did not verify the user");
        return verified;
    }

    public static async Task<bool> SignOut()
    {
        try
        {
            if (!IsAuthenticated)
            {
                Log.Error("CloudAuthenticator: sign out failed, not logged in");
                return false;
            }
            if (!TryGetCurrentAuth(out var provider))
            {
                Log.Error("CloudAuthenticator: sign out failed, no provider found");
                return false;
            }
            // A provider that refuses stops the sign-out here, before SignOutHosted has dropped
            // the session's token.
            if (!await provider!.SignOut())
            {
                Log.Error("CloudAuthenticator: sign out failed at " + provider.ProviderId);
                return false;
            }
            await SignOutHosted();
            Log.Info("CloudAuthenticator: signed out");
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "CloudAuthenticator: sign out failed");
            return false;
        }
    }

    // The user is removed on the server together with its cloud records.
    public static async Task<bool> DeleteAccount()
    {
        try
        {
            if (!IsAuthenticated)
            {
                Log.Error("CloudAuthenticator: delete account failed, not logged in");
                return false;
            }
            if (!TryGetCurrentAuth(out var provider))
            {
                Log.Error("CloudAuthenticator: delete account failed, no provider found");
                return false;
            }
            // Runs the steps in this order and stops at the first that answers false, so the
            // hosted user is deleted only after all three succeed. Steps already done are not
            // undone.
            foreach (var (step, run) in new (string, Func<Task<bool>>)[] { ("sign-in", provider!.SignIn), ("deletion", provider.DeleteAccount), ("sign-out", provider.SignOut) })
            {
                if (await run()) continue;
                Log.Error($"CloudAuthenticator: delete account failed at the {step} of {provider.ProviderId}");
                return false;
            }
            // Needs the session's token, and forgets the session itself once the server has
            // confirmed, so no SignOutHosted follows.
            await FirebaseAuth!.DeleteUserAsync();
            Log.Info("CloudAuthenticator: the account is deleted");
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, "CloudAuthenticator: delete account failed");
            return false;
        }
    }

    // Ends the session; locally it ends even when the server cannot be told.
    private static async Task SignOutHosted()
    {
        try
        {
            // SignOutAsync clears the user id and token in a finally block, so the session is gone
            // even when one of the failures caught below occurs. TaskCanceledException is among
            // them because HttpClient throws it on a time-out.
            if (FirebaseAuth is { } auth) await auth.SignOutAsync();
        }
        catch (Exception e) when (e is CloudRequestException or HttpRequestException or TaskCanceledException)
        {
            Log.Warning("CloudAuthenticator: the server did not hear the sign-out: " + e.Message);
        }
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public ICloudAuthenticator[] authenticators = [];
    }
}
