using Orv.Engine.Data;

namespace Orv.Engine.UI.Styles;

/// <summary>
/// Named styles shared by many elements, loaded from a data file:
/// { "$type": "StyleSheet", "styles": { "Default": { "text": "Level &lt;level&gt;", "color": "#FFFFFF" },
///   "Locked": { "color": "#808080", "sprite": "Lock", "active": true } } }.
/// </summary>
public sealed class StyleSheet : DataAsset
{
    public Dictionary<string, StyleEntry> styles = [];

    public bool TryGetStyle(string name, out StyleEntry entry) => styles.TryGetValue(name, out entry!) && entry is not null;
}
