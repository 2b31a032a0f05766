namespace Orv.Engine.Hosting;

/// <summary>
/// An ordered list with O(1) removal by slot: removed entries become holes that are closed after the pass, so the
/// order of the rest never changes and iteration never allocates.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private T?[] _items = new T?[64];
    private int _count;
    private int _holes;

    public int Count => _count;

    public T? this[int index] => _items[index];

    public int Add(T item)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = item;
        return _count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= _count || _items[slot] is null) return;
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Closes the holes; <paramref name="moved"/> learns each survivor's new slot.</summary>
    public void Compact(Action<T, int> moved)
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var item = _items[r];
            if (item is null) continue;
            if (w != r)
            {
                _items[w] = item;
                moved(item, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}
