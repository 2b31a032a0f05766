using Orv.Engine.Hosting;
using Orv.Engine.Prefs;

namespace Orv.Core.Savables;

// The cached value of one key, shared by every savable of the same kind with that cleaned key, so that a write
// through one is what the others read. A cache filled from another store (a new profile, a test) or before the
// last cloud restore counts as empty.
internal sealed class SavableCell<T>
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    private IPreferenceStore? _store;
    private int _generation;
    private bool _inited;

    public T value = default!;

    public bool IsCurrent => _inited && _generation == ASavableUtils.Generation && ReferenceEquals(_store, PlayerPrefs.Store);

    public static SavableCell<T> For(string key, Type kind)
    {
        if (!S.Cells.TryGetValue((key, kind), out var cell))
        {
            cell = new SavableCell<T>();
            S.Cells[(key, kind)] = cell;
        }
        return cell;
    }

    public void Set(T newValue)
    {
        value = newValue;
        _inited = true;
        _generation = ASavableUtils.Generation;
        _store = PlayerPrefs.Store;
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Dictionary<(string Key, Type Kind), SavableCell<T>> Cells = new();
    }
}
