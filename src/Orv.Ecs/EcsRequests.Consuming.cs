namespace Orv.Ecs;

public sealed partial class EcsRequests<T>
{
    /// <summary>The <c>foreach</c> source returned by <see cref="Consume"/>.</summary>
    public readonly struct ConsumingEnumerable(EcsRequests<T> owner)
    {
        /// <summary>Starts taking the requests.</summary>
        public ConsumingEnumerator GetEnumerator() => new(owner);
    }

    /// <summary>Walks the pending requests and deletes each once it was handled.</summary>
    public struct ConsumingEnumerator : IDisposable
    {
        private readonly EcsPool<T> _pool;
        private readonly int _outerWatched;
        private readonly bool _outerWatchedAdded;
        private EcsFilter.Enumerator _inner;
        private int _current;

        internal ConsumingEnumerator(EcsRequests<T> owner)
        {
            _pool = owner.Pool;
            _outerWatched = _pool.WatchedEntity;
            _outerWatchedAdded = _pool.WatchedEntityAdded;
            _inner = owner.Filter.GetEnumerator();
            _current = -1;
        }

        /// <summary>The entity whose request is being handled.</summary>
        public readonly int Current => _current;

        /// <summary>Deletes the request just handled and moves to the next one.</summary>
        public bool MoveNext()
        {
            Finish();
            if (!_inner.MoveNext()) return false;
            _current = _inner.Current;
            _pool.WatchedEntity = _current;
            _pool.WatchedEntityAdded = false;
            return true;
        }

        /// <summary>Deletes the request being handled (if any) and ends the iteration.</summary>
        public void Dispose()
        {
            if (_pool is null) return;
            Finish();
            _pool.WatchedEntity = _outerWatched;
            _pool.WatchedEntityAdded = _outerWatchedAdded;
            _inner.Dispose();
        }

        private void Finish()
        {
            if (_current < 0) return;
            if (!_pool.WatchedEntityAdded) _pool.Del(_current);
            _current = -1;
            _pool.WatchedEntity = -1;
        }
    }
}
