using System.Buffers.Text;
using System.Security.Cryptography;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Core.Cloud;

/// <summary>
/// This install's secret for the device sign-in: made once, kept in the preference store as a local-only value
/// (never declared, and its reserved prefix keeps a cloud restore from overwriting it), never logged.
/// </summary>
public static class DeviceCredential
{
    public const string Key = "__cloud_device_credential";

    // What the server takes; a stored credential outside it would be refused at every sign-in.
    private const int MinLength = 16;
    private const int MaxLength = 512;

    public static string GetOrCreate()
    {
        var existing = PlayerPrefs.GetString(Key);
        if (IsUsable(existing)) return existing;
        if (PlayerPrefs.HasKey(Key))
        {
            // Said plainly, since the cloud user of the old credential cannot be reached from this install any more;
            // its save is still on the server for the player's other devices.
            Log.Warning($"DeviceCredential: the stored device credential is damaged ({Describe(existing)}); a new one is made, " +
                        "so this install signs in as a new cloud user");
        }
        var created = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        PlayerPrefs.SetString(Key, created);
        PlayerPrefs.Save();
        return created;
    }

    private static bool IsUsable(string credential) =>
        credential.Length is >= MinLength and <= MaxLength && !string.IsNullOrWhiteSpace(credential)
        && !credential.AsSpan().ContainsAnyInRange('\0', '\u001F');

    // Never the value itself: it is a secret.
    private static string Describe(string credential) => credential.Length switch
    {
        0 => "empty",
        < MinLength => $"{credential.Length} characters, too short",
        > MaxLength => $"{credential.Length} characters, too long",
        _ => "blank or with control characters",
    };
}
