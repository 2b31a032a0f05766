using System.Security.Cryptography;
using System.Text;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Core.Cloud;

// Apple's sign-in, for the other phone platform. Without the platform's plug-in there is no manager, so every
// operation answers as an unsupported device does; the nonce helpers are the ones a login would use.
public sealed class AppleAuthenticator : ICloudAuthenticator
{
    public const string UserIdKey = "APPLE_SIGN_IN_apple_user_id";
    private const string Charset = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    private readonly object? _appleAuthManager;

    public AppleAuthenticator() => _appleAuthManager = CreateManager();

    // The plug-in's manager, on a device the plug-in supports; this build carries no plug-in.
    private static object? CreateManager() => null;

    public static string AppleUserID
    {
        get => PlayerPrefs.GetString(UserIdKey, "");
        set => PlayerPrefs.SetString(UserIdKey, value ?? "");
    }

    public string ProviderId => "apple.com";

    public bool IsSupported => OperatingSystem.IsIOS();

    public Task<bool> TryVerifyAuth()
    {
        if (_appleAuthManager is null)
        {
            Log.Error("Apple sign in: auth verify failed, not supported");
            return Task.FromResult(false);
        }
        if (string.IsNullOrEmpty(AppleUserID)) Log.Info("Apple sign in: no Apple user id");
        return Task.FromResult(false);
    }

    public Task<bool> TrySilentSignIn() => Unsupported("Apple sign in: silent sign in failed, not supported");

    public Task<bool> SignIn() => Unsupported("Apple sign in: sign in failed, not supported");

    public Task<bool> SignOut() => Task.FromResult(true);

    public Task<bool> DeleteAccount()
    {
        Log.Warning("Apple sign in: \"appleDeleteAccount\" cannot be called without the hosted functions");
        return Task.FromResult(false);
    }

    private Task<bool> Unsupported(string message)
    {
        if (_appleAuthManager is null) Log.Error(message);
        return Task.FromResult(false);
    }

    // A fresh raw nonce: characters of the 64-letter alphabet drawn from a secure random source, bytes of 64 and more
    // dropped so each character is equally likely.
    public static string GenerateRandomString(int length)
    {
        if (length <= 0) throw new ArgumentException("Expected nonce to have positive length", nameof(length));
        var result = new StringBuilder(length);
        Span<byte> batch = stackalloc byte[16];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(batch);
            foreach (var b in batch)
            {
                if (result.Length == length) break;
                if (b < Charset.Length) result.Append(Charset[b]);
            }
        }
        return result.ToString();
    }

    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(rawNonce)));
}
