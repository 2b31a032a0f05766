using Orv.Engine.Diagnostics;

namespace Orv.Core.Cloud;

// The desktop's platform provider: this install's device credential, signed in without any window.
public sealed class DeviceAuthenticator : ICloudAuthenticator
{
    public string ProviderId => CloudAuthClient.DeviceProvider;

    public bool IsSupported => true;

    // The session was opened with this install's own credential, so the device still vouches for it.
    public Task<bool> TryVerifyAuth() => Task.FromResult(CloudServices.Connection is { Auth.IsSignedIn: true });

    public Task<bool> TrySilentSignIn() => SignInAsync();

    public Task<bool> SignIn() => SignInAsync();

    public Task<bool> SignOut() => Task.FromResult(true);

    public Task<bool> DeleteAccount() => Task.FromResult(true);

    private static async Task<bool> SignInAsync()
    {
        if (CloudServices.Connection is null)
        {
            Log.Info("Device sign-in: no cloud connection");
            return false;
        }
        return await CloudServices.SignInDeviceAsync();
    }
}
