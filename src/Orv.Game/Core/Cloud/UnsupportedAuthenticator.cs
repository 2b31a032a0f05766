namespace Orv.Core.Cloud;

// Stands where a platform has no provider of its own: supports nothing.
public sealed class UnsupportedAuthenticator : ICloudAuthenticator
{
    public string ProviderId => "unsupported";

    public bool IsSupported => false;

    public Task<bool> TryVerifyAuth() => Task.FromResult(false);

    public Task<bool> TrySilentSignIn() => Task.FromResult(false);

    public Task<bool> SignIn() => Task.FromResult(false);

    public Task<bool> SignOut() => Task.FromResult(false);

    public Task<bool> DeleteAccount() => Task.FromResult(false);
}
