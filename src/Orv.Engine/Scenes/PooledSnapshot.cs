using System.Buffers;

namespace Orv.Engine.Scenes;

/// <summary>
/// A copy of a list, on a pooled array, to walk while the walk may change the list (a child that reparents itself,
/// a component that adds another). Dispose it to give the array back.
/// </summary>
internal readonly ref struct PooledSnapshot<T> where T : class
{
    private readonly T[] _items;

    public PooledSnapshot(ListView<T> view)
    {
        Count = view.Count;
        _items = Count == 0 ? [] : ArrayPool<T>.Shared.Rent(Count);
        for (var i = 0; i < Count; i++) _items[i] = view[i];
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        if (Count == 0) return;
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
