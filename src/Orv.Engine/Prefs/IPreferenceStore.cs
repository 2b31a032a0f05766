using System.Globalization;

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

    /// <summary>
    /// Stores the text of <paramref name="value"/> in its shortest round-trip invariant form as a string entry, just as
    /// <see cref="SetString"/> with that text would. A store may keep the number and make the text only when it is read
    /// or written to disk, so a number written every frame makes no string.
    /// </summary>
    void SetNumberText(string key, float value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <inheritdoc cref="SetNumberText(string, float)"/>
    void SetNumberText(string key, double value) => SetString(key, value.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Like <see cref="SetNumberText(string, float)"/> for a whole number, with its invariant integer text.</summary>
    void SetNumberText(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Stores the characters as a string entry, just as <see cref="SetString"/> with their string would. A store may
    /// keep them in a buffer of its own and make the string only when it is read, so a text written often (the hero's
    /// saved place) makes none.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> text) => SetString(key, new string(text));
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes every pending change to permanent storage now.</summary>
    void Save();

    /// <summary>True when something changed since the last write to permanent storage.</summary>
    bool IsDirty { get; }
}
