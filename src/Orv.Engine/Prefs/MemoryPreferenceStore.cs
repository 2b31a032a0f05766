/*
 * Holds each value boxed under its key, so the value's runtime type serves as its kind and a later
 * set may change it.
 */
namespace Orv.Engine.Prefs;

/// <summary>A preference store that keeps everything in memory; used by tests and before a profile is open.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public bool IsDirty { get; private set; }

    /// <summary>
    /// The type test never converts: after SetFloat("a", 1f), GetInt("a", 7) returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) { _values[key] = value; IsDirty = true; }
    public void SetFloat(string key, float value) { _values[key] = value; IsDirty = true; }
    /// <summary>
    /// Null becomes empty text, so the key exists and GetString does not fall back to its default.
    /// </summary>
    public void SetString(string key, string value) { _values[key] = value ?? ""; IsDirty = true; }
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) { if (_values.Remove(key)) IsDirty = true; }
    /// <summary>
    /// Marks a change even when the store was already empty, unlike DeleteKey on an absent key.
    /// </summary>
    public void DeleteAll() { _values.Clear(); IsDirty = true; }
    public void Save() => IsDirty = false;
}
