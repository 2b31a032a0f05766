namespace Orv.Engine.Prefs;

/// <summary>
/// A typed key-value store of int, float and string entries. Values live in memory; <see cref="Save"/> writes them to
/// permanent storage. A getter asked for a key that holds another kind, or text its kind cannot parse, returns the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every pending change to permanent storage now.</summary>
    void Save();

    /// <summary>True when something changed since the last write to permanent storage.</summary>
    bool IsDirty { get; }
}
