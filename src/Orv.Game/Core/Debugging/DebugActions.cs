namespace Orv.Core.Debugging;

// The named actions of the debug console, in the order they were registered; the console's own actions come first
// (lower group), those other parts of the game add after them. A name registered again replaces its action in place.
public sealed class DebugActions
{
    private readonly List<(int Group, string Name, Func<string?> Run)> _actions = [];

    public event Action Changed = delegate { };

    public IReadOnlyList<string> Names => _actions.Select(a => a.Name).ToList();

    public int Count => _actions.Count;

    public void Register(string name, Action action, int group = 1) => Register(name, () =>
    {
        action();
        return null;
    }, group);

    // An action that returns a text for the console to show after it ran.
    public void Register(string name, Func<string?> action, int group = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(action);
        var at = _actions.FindIndex(a => a.Name == name);
        if (at >= 0)
        {
            _actions[at] = (_actions[at].Group, name, action);
        }
        else
        {
            var insert = _actions.FindIndex(a => a.Group > group);
            if (insert < 0) _actions.Add((group, name, action));
            else _actions.Insert(insert, (group, name, action));
        }
        Changed();
    }

    public void Clear()
    {
        _actions.Clear();
        Changed();
    }

    // Runs the named action; false when there is none. Its text (or none) comes back through result.
    public bool Run(string name, out string? result)
    {
        result = null;
        var at = _actions.FindIndex(a => a.Name == name);
        if (at < 0) return false;
        result = _actions[at].Run();
        return true;
    }
}
