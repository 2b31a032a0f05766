using System.Numerics;
using System.Runtime.CompilerServices;

namespace Orv.Ecs;

public sealed partial class EcsFilter
{
    /// <summary>
    /// Walks a filter's entities in ascending id, holding the filter's membership additions back until it is
    /// disposed. Allocation-free.
    /// </summary>
    public struct Enumerator : IDisposable
    {
        private readonly EcsFilter _filter;
        private readonly int _wordCount;
        private readonly int _epoch;
        private int _word;
        private ulong _pending;
        private int _current;
        private bool _disposed;

        internal Enumerator(EcsFilter filter)
        {
            _filter = filter;
            _epoch = filter.Lock();
            // Members are only added while unlocked, so the member array does not grow during this iteration.
            _wordCount = filter._members.Length;
            _word = -1;
            _pending = 0;
            _current = -1;
            _disposed = false;
        }

        /// <summary>The current entity id.</summary>
        public readonly int Current => _current;

        /// <summary>Moves to the next entity that is still a member.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool MoveNext()
        {
            var members = _filter._members;
            while (true)
            {
                if (_pending != 0)
                {
                    // Re-read the live word so entities removed since this word was taken are skipped.
                    _pending &= members[_word];
                    if (_pending != 0)
                    {
                        _current = (_word << 6) + BitOperations.TrailingZeroCount(_pending);
                        _pending &= _pending - 1;
                        return true;
                    }
                }
                if (++_word >= _wordCount)
                {
                    _current = -1;
                    return false;
                }
                _pending = members[_word];
            }
        }

        /// <summary>Ends the iteration and applies the membership changes it held back.</summary>
        public void Dispose()
        {
            if (_disposed || _filter is null) return;
            _disposed = true;
            _filter.Unlock(_epoch);
        }
    }
}
