using System.Globalization;
using Orv.Engine.Scenes;

namespace Orv.Engine.UI.Styles;

/// <summary>
/// The named variables that styled texts below it take (see <see cref="StyleText"/>). Variables keep the order they
/// were first set in; setting a name again changes its value in place. Data may give starting values:
/// "variables": { "name": "value" }, in file order.
/// </summary>
public sealed class StyleContext : Component
{
    public Dictionary<string, string> variables = [];

    private readonly List<StyleVariable> _list = [];
    private bool _seeded;

    /// <summary>The variables in order.</summary>
    public IReadOnlyList<StyleVariable> OrderedVariables
    {
        get
        {
            TakeInitialVariables();
            return _list;
        }
    }

    /// <summary>Counts changes, for views that redraw when a variable changed.</summary>
    public int Version { get; private set; }

    public void SetVariable(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        TakeInitialVariables();
        value ??= "";
        var i = IndexOf(name);
        if (i >= 0)
        {
            if (_list[i].Value == value) return;
            _list[i] = new StyleVariable(name, value);
        }
        else
        {
            _list.Add(new StyleVariable(name, value));
        }
        Version++;
    }

    public void SetVariable(string name, int value) => SetVariable(name, value.ToString(CultureInfo.InvariantCulture));

    public void SetVariable(string name, long value) => SetVariable(name, value.ToString(CultureInfo.InvariantCulture));

    public void SetVariable(string name, float value) => SetVariable(name, value.ToString(CultureInfo.InvariantCulture));

    public void SetVariable(string name, double value) => SetVariable(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Sets every pair in the order given; a later pair with a name already set overwrites it.</summary>
    public void SetVariables(IEnumerable<KeyValuePair<string, string>> pairs)
    {
        foreach (var (name, value) in pairs) SetVariable(name, value);
    }

    public string? GetVariable(string name)
    {
        TakeInitialVariables();
        var i = IndexOf(name);
        return i >= 0 ? _list[i].Value : null;
    }

    public bool TryGetVariable(string name, out string value)
    {
        value = GetVariable(name)!;
        return value is not null;
    }

    public bool RemoveVariable(string name)
    {
        TakeInitialVariables();
        var i = IndexOf(name);
        if (i < 0) return false;
        _list.RemoveAt(i);
        Version++;
        return true;
    }

    public void ClearVariables()
    {
        TakeInitialVariables();
        if (_list.Count == 0) return;
        _list.Clear();
        Version++;
    }

    /// <summary>Substitutes this context's variables into <paramref name="text"/>.</summary>
    public string Substitute(string text) => StyleText.Substitute(text, OrderedVariables);

    private int IndexOf(string name)
    {
        for (var i = 0; i < _list.Count; i++)
            if (string.Equals(_list[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void TakeInitialVariables()
    {
        if (_seeded) return;
        _seeded = true;
        foreach (var (name, value) in variables) _list.Add(new StyleVariable(name, value ?? ""));
    }
}
