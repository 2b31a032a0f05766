using System.Buffers.Text;
using System.Security.Cryptography;
using Orv.Engine.Prefs;

namespace Orv.Core.Cloud;

/// <summary>
/// This install's secret for the device sign-in: made once, kept in the preference store as a local-only value
/// (never declared, and its reserved prefix keeps a cloud restore from overwriting it), never logged.
/// </summary>
public static class DeviceCredential
{
    public const string Key = "__cloud_device_credential";

    public static string GetOrCreate()
    {
        var existing = PlayerPrefs.GetString(Key);
        if (existing.Length > 0) return existing;
        var created = Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        PlayerPrefs.SetString(Key, created);
        PlayerPrefs.Save();
        return created;
    }
}
