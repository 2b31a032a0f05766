/*
 * Keeps preferences in a dictionary as typed values, with tallies beside it that a test can
 * compare before and after. The setters share Set, which updates the value, both tallies and the
 * dirty flag together. Nothing is locked, so callers must not use one store from several threads
 * at once.
 */
using Orv.Engine.Prefs;

namespace Orv.Cloud.Tests.Support;

/// <summary>An in-memory store that can show all its entries and counts every change, so a test can prove "untouched".</summary>
public sealed class TestPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _writesPerKey = new(StringComparer.Ordinal);

    /// <summary>
    /// Counts calls, not differences: setting an equal value or deleting a missing key still adds
    /// one.
    /// </summary>
    public int Changes { get; private set; }

    public bool IsDirty { get; private set; }

    /// <summary>
    /// A copy, so later writes do not alter a snapshot already taken.
    /// </summary>
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values, StringComparer.Ordinal);

    /// <summary>
    /// Counts sets only; deleting a key neither adds to its count nor resets it.
    /// </summary>
    public int WritesOf(string key) => _writesPerKey.GetValueOrDefault(key);

    /// <summary>
    /// A value stored as another type gives the default: after SetFloat("a", 2f), GetInt("a")
    /// returns 0.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        Changes++;
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        Changes++;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Only clears the flag; values and tallies stay.
    /// </summary>
    public void Save() => IsDirty = false;

    private void Set(string key, object value)
    {
        Changes++;
        _writesPerKey[key] = WritesOf(key) + 1;
        _values[key] = value;
        IsDirty = true;
    }
}
