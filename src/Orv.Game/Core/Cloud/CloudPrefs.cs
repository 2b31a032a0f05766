using Orv.Engine.Prefs;

namespace Orv.Core.Cloud;

/// <summary>
/// The preference store for values that travel with the cloud save: a read declares its key in the next batch pass,
/// a write declares it at once (after the store write, so a refused key still keeps its value locally).
/// </summary>
public static class CloudPrefs
{
    public static int GetInt(string key, int defaultValue = 0)
    {
        CloudVariables.DeclareIntNextFrameInBatch(key);
        return PlayerPrefs.GetInt(key, defaultValue);
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        CloudVariables.DeclareFloatNextFrameInBatch(key);
        return PlayerPrefs.GetFloat(key, defaultValue);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        CloudVariables.DeclareStringNextFrameInBatch(key);
        return PlayerPrefs.GetString(key, defaultValue);
    }

    public static void SetInt(string key, int value)
    {
        PlayerPrefs.SetInt(key, value);
        CloudVariables.DeclareInt(key);
    }

    public static void SetFloat(string key, float value)
    {
        PlayerPrefs.SetFloat(key, value);
        CloudVariables.DeclareFloat(key);
    }

    public static void SetString(string key, string value)
    {
        PlayerPrefs.SetString(key, value);
        CloudVariables.DeclareString(key);
    }

    public static bool HasKey(string key) => PlayerPrefs.HasKey(key);

    /// <summary>Removes the entry; the key stays declared, and an upload skips declared keys without an entry.</summary>
    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(key);

    /// <summary>
    /// Removes every entry, the registry entries included, and forgets the declared sets held in memory, so keys of
    /// the wiped save are not written back by the next declaration.
    /// </summary>
    public static void DeleteAll()
    {
        PlayerPrefs.DeleteAll();
        CloudVariables.ForgetLoadedState();
    }

    public static void Save() => PlayerPrefs.Save();
}
