namespace Orv.Ecs;

public sealed partial class EcsFilter
{
    /// <summary>The builder of a filter: the included and excluded component types, then <see cref="End"/>.</summary>
    public sealed class Mask
    {
        private readonly EcsWorld _world;
        private readonly List<int> _included = [];
        private readonly List<int> _excluded = [];

        internal Mask(EcsWorld world) => _world = world;

        /// <summary>Requires entities to carry <typeparamref name="T"/>.</summary>
        /// <exception cref="ArgumentException">The type is already included or excluded.</exception>
        public Mask Inc<T>()
        {
            var id = Register<T>();
            _included.Add(id);
            return this;
        }

        /// <summary>Requires entities not to carry <typeparamref name="T"/>.</summary>
        /// <exception cref="ArgumentException">The type is already included or excluded.</exception>
        public Mask Exc<T>()
        {
            var id = Register<T>();
            _excluded.Add(id);
            return this;
        }

        /// <summary>Returns the filter of this mask, creating it (and filling it from the world) on first use.</summary>
        public EcsFilter End()
        {
            var included = _included.ToArray();
            var excluded = _excluded.ToArray();
            Array.Sort(included);
            Array.Sort(excluded);
            return _world.GetOrCreateFilter(included, excluded);
        }

        private int Register<T>()
        {
            var id = _world.GetPool<T>().Id;
            if (_included.Contains(id) || _excluded.Contains(id))
            {
                throw new ArgumentException($"{typeof(T).Name} is already in this filter's mask.");
            }
            return id;
        }
    }
}
