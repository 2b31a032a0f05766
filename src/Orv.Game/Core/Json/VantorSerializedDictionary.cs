using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Orv.Engine.Diagnostics;

namespace Orv.Core.Json;

// A key-to-value map that data files can hold: it is stored as two parallel lists, keyData[i] belonging to
// valueData[i]. After the lists were read (bound from data, or copied with a clone) the map rebuilds itself from
// them on first use: entries past the shorter list are dropped and a repeated key keeps its last value. Every
// change through the map keeps the lists equal to it, so a copy of the lists is always the current map.
public abstract class VantorSerializedDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>
    where TKey : notnull
{
    public List<TKey> keyData;
    public List<TValue> valueData;

    private readonly OrderedDictionary<TKey, TValue> _map = new();
    private List<TKey>? _syncedKeys;
    private List<TValue>? _syncedValues;

    // Whether keyData and valueData hold exactly the map's entries in its order.
    private bool _listsMirrorMap = true;

    protected VantorSerializedDictionary()
    {
        keyData = [];
        valueData = [];
        _syncedKeys = keyData;
        _syncedValues = valueData;
    }

    public int Count => Map.Count;

    public bool IsReadOnly => false;

    public ICollection<TKey> Keys => Map.Keys;

    public ICollection<TValue> Values => Map.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => Map.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => Map.Values;

    public TValue this[TKey key]
    {
        get => Map[key];
        set
        {
            var index = Map.IndexOf(key);
            if (index >= 0)
            {
                _map.SetAt(index, value);
                if (PrepareListsForChange()) valueData[index] = value;
            }
            else
            {
                _map.Add(key, value);
                if (PrepareListsForChange()) Append(key, value);
            }
        }
    }

    // Fills the lists from the map, in its order; what an asset writer calls before it writes the lists.
    public void OnBeforeSerialize()
    {
        _ = Map;
        keyData.Clear();
        valueData.Clear();
        foreach (var (key, value) in _map) Append(key, value);
        _syncedKeys = keyData;
        _syncedValues = valueData;
        _listsMirrorMap = true;
    }

    // Rebuilds the map from the lists; what an asset reader calls after it read them.
    public void OnAfterDeserialize()
    {
        keyData ??= [];
        valueData ??= [];
        _map.Clear();
        var count = Math.Min(keyData.Count, valueData.Count);
        for (var i = 0; i < count; i++)
        {
            var key = keyData[i];
            if (key is null)
            {
                Log.Warning($"{GetType().Name}: entry {i} has no key; dropped");
                continue;
            }
            _map[key] = valueData[i];
        }
        _syncedKeys = keyData;
        _syncedValues = valueData;
        _listsMirrorMap = _map.Count == keyData.Count && keyData.Count == valueData.Count;
    }

    public void Add(TKey key, TValue value)
    {
        Map.Add(key, value);
        if (PrepareListsForChange()) Append(key, value);
    }

    public bool Remove(TKey key)
    {
        var index = Map.IndexOf(key);
        if (index < 0) return false;
        _map.RemoveAt(index);
        if (PrepareListsForChange())
        {
            keyData.RemoveAt(index);
            valueData.RemoveAt(index);
        }
        return true;
    }

    public void Clear()
    {
        Map.Clear();
        keyData.Clear();
        valueData.Clear();
        _listsMirrorMap = true;
    }

    public bool ContainsKey(TKey key) => Map.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => Map.TryGetValue(key, out value);

    public OrderedDictionary<TKey, TValue>.Enumerator GetEnumerator() => Map.GetEnumerator();

    IEnumerator<KeyValuePair<TKey, TValue>> IEnumerable<KeyValuePair<TKey, TValue>>.GetEnumerator() => Map.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => Map.GetEnumerator();

    void ICollection<KeyValuePair<TKey, TValue>>.Add(KeyValuePair<TKey, TValue> item) => Add(item.Key, item.Value);

    bool ICollection<KeyValuePair<TKey, TValue>>.Contains(KeyValuePair<TKey, TValue> item) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)Map).Contains(item);

    void ICollection<KeyValuePair<TKey, TValue>>.CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) =>
        ((ICollection<KeyValuePair<TKey, TValue>>)Map).CopyTo(array, arrayIndex);

    bool ICollection<KeyValuePair<TKey, TValue>>.Remove(KeyValuePair<TKey, TValue> item)
    {
        if (!((ICollection<KeyValuePair<TKey, TValue>>)Map).Contains(item)) return false;
        return Remove(item.Key);
    }

    // The live map, rebuilt first when the lists were replaced since it was last built.
    private OrderedDictionary<TKey, TValue> Map
    {
        get
        {
            if (!ReferenceEquals(keyData, _syncedKeys) || !ReferenceEquals(valueData, _syncedValues)) OnAfterDeserialize();
            return _map;
        }
    }

    // True when the lists can follow a change entry by entry; otherwise they are refilled from the changed map.
    private bool PrepareListsForChange()
    {
        if (_listsMirrorMap) return true;
        OnBeforeSerialize();
        return false;
    }

    private void Append(TKey key, TValue value)
    {
        keyData.Add(key);
        valueData.Add(value);
    }
}
