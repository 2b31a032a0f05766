namespace Orv.Core.Cloud;

// One way of signing in to the hosted services. Every operation answers true on success.
public interface ICloudAuthenticator
{
    // The id under which the hosted service lists this provider in a user's provider data.
    string ProviderId { get; }

    bool IsSupported { get; }

    Task<bool> TryVerifyAuth();

    Task<bool> TrySilentSignIn();

    Task<bool> SignIn();

    Task<bool> SignOut();

    Task<bool> DeleteAccount();
}
