using Orv.Core.Cloud;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Core.Savables;

// A named persisted value: read from the preference store on first use, written back on every assignment, with a
// change event, and declared in the cloud key registry unless it is local-only (first read: in the next batch;
// every write: at once). All number texts are culture-independent so saves travel between devices.
public abstract class ASavable<T> : ISavable<T>
{
    protected readonly string name;
    protected readonly T defaultValue;
    private readonly SavableCell<T> _cell;
    private Action<T>[] _handlers = [];

    protected ASavable(string name, T defaultValue)
    {
        this.name = ASavableUtils.FixSpecialChars(name);
        this.defaultValue = defaultValue;
        _cell = SavableCell<T>.For(this.name, GetType());
    }

    // The cleaned key.
    public string Name => name;

    public T DefaultValue => defaultValue;

    // True keeps the key out of the cloud key registry; set right after construction, before the first use.
    public bool LocalOnly { get; set; }

    public bool Cloud => !LocalOnly;

    // Whether the cached value is the current one; false until the first use and again after a cloud restore.
    public bool IsInited => _cell.IsCurrent;

    // Raised on every write, also when the value is unchanged, after the store holds the new value. A handler that
    // throws is logged; the value is kept and the other handlers still run.
    public event Action<T> ValueChanged
    {
        add
        {
            if (value is not null) _handlers = [.. _handlers, value];
        }
        remove
        {
            var i = Array.LastIndexOf(_handlers, value);
            if (i >= 0) _handlers = [.. _handlers[..i], .. _handlers[(i + 1)..]];
        }
    }

    public virtual T Value
    {
        get
        {
            if (_cell.IsCurrent) return _cell.value;
            var loaded = Deserialize(Load());
            _cell.Set(loaded);
            return loaded;
        }
        set
        {
            _cell.Set(value);
            Write(value);
            Raise(value);
        }
    }

    // Puts a newly assigned value into the store: by default its text, through Save.
    protected virtual void Write(T value) => Save(Serialize(value));

    // The text of the current value.
    public string Serialize() => Serialize(Value);

    public abstract string Serialize(T value);

    public abstract T Deserialize(string data);

    public virtual void Save(string data)
    {
        PlayerPrefs.SetString(name, data);
        DeclareWrittenString();
    }

    // A written string key goes into the cloud key registry unless it is local-only.
    protected void DeclareWrittenString()
    {
        if (Cloud) CloudVariables.DeclareString(name);
    }

    public virtual string Load()
    {
        if (Cloud) CloudVariables.DeclareStringNextFrameInBatch(name);
        return PlayerPrefs.HasKey(name) ? PlayerPrefs.GetString(name, DefaultText()) : DefaultText();
    }

    // Shows the cached value only, so that logging a savable never reads the store or declares its key.
    public override string ToString() => _cell.IsCurrent ? $"{name} = {_cell.value}" : $"{name} (not loaded)";

    // The text read when the store has no entry for the key.
    protected virtual string DefaultText() => Serialize(defaultValue);

    protected void LogUnreadable(string data, string kind, T fallback) =>
        Log.Warning($"Savable '{name}': stored text '{data}' is not {kind}; reads as {fallback}");

    private void Raise(T newValue)
    {
        // The array is replaced, never changed, when handlers come and go, so a handler may unsubscribe itself.
        var list = _handlers;
        foreach (var handler in list)
        {
            try { handler(newValue); }
            catch (Exception e) { Log.Exception(e, $"Savable '{name}': a ValueChanged handler failed"); }
        }
    }
}
