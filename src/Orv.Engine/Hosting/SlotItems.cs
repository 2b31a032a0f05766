using System.Collections;

namespace Orv.Engine.Hosting;

/// <summary>
/// The items of a slot list in order, its holes skipped. A <c>foreach</c> over it uses the struct enumerator, so the
/// renderer walking the effects every frame allocates nothing (an iterator method would make one object per walk).
/// </summary>
public readonly struct SlotItems<T> : IEnumerable<T> where T : class
{
    private readonly SlotList<T> _list;

    internal SlotItems(SlotList<T> list) => _list = list;

    public Enumerator GetEnumerator() => new(_list);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the filled slots; a slot emptied during the walk is skipped when reached.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> _list;
        private int _index;
        private T? _current;

        internal Enumerator(SlotList<T> list)
        {
            _list = list;
            _index = -1;
            _current = null;
        }

        public readonly T Current => _current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (++_index < _list.Count)
            {
                if (_list[_index] is { } item)
                {
                    _current = item;
                    return true;
                }
            }
            _current = null;
            return false;
        }

        public void Reset()
        {
            _index = -1;
            _current = null;
        }

        public readonly void Dispose()
        {
        }
    }
}
