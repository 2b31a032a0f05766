using System.Numerics;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Core.Pools;

// An unbounded last-in-first-out pool of scene objects cloned from one template. Recycled instances are reused as
// they are, so each pooled type resets what it needs in OnGet or after Get.
public sealed class Pool<T>
    where T : Component, IPoolable
{
    private readonly T _poolable;
    private readonly List<T> _cachedObjects = [];
    private readonly HashSet<T> _parked = new(ReferenceEqualityComparer.Instance);

    public Pool(T poolable)
    {
        ArgumentNullException.ThrowIfNull(poolable);
        this._poolable = poolable;
    }

    public T Template => _poolable;

    public int ParkedCount => _cachedObjects.Count;

    public T Get()
    {
        if (!TryTakeParked(out var item)) return Handout(GameObject.Instantiate(_poolable));
        item.GameObject.SetActive(true);
        return Handout(item);
    }

    // A new instance keeps the template's local placement under parent; a recycled one sits at local zero.
    public T Get(Transform parent)
    {
        if (!TryTakeParked(out var item)) return Handout(GameObject.Instantiate(_poolable, parent));
        item.Transform.SetParent(parent, worldPositionStays: true);
        item.Transform.LocalPosition = Vector3.Zero;
        item.GameObject.SetActive(true);
        return Handout(item);
    }

    public T Get(Vector3 position, Quaternion rotation, Transform parent)
    {
        if (!TryTakeParked(out var item)) return Handout(GameObject.Instantiate(_poolable, position, rotation, parent));
        item.Transform.SetParent(parent, worldPositionStays: true);
        item.GameObject.SetActive(true);
        item.Transform.SetPositionAndRotation(position, rotation);
        return Handout(item);
    }

    public T Get(Vector3 position, Quaternion rotation)
    {
        if (!TryTakeParked(out var item)) return Handout(GameObject.Instantiate(_poolable, position, rotation));
        item.GameObject.SetActive(true);
        item.Transform.SetPositionAndRotation(position, rotation);
        return Handout(item);
    }

    public void Reclaim(T? item)
    {
        if (item is null || !item.IsAlive) return;
        if (!_parked.Add(item))
        {
            // Parking it twice would let two later Gets hand out the same instance.
            Log.Warning($"Pool<{typeof(T).Name}>: '{item.GameObject.Path}' is already parked; second reclaim ignored");
            return;
        }
        _cachedObjects.Add(item);
        item.OnReclaim();
    }

    private T Handout(T item)
    {
        item.OnGet();
        return item;
    }

    // The last parked instance that still exists; instances destroyed while parked (their scene unloaded) are dropped.
    private bool TryTakeParked(out T item)
    {
        while (_cachedObjects.Count > 0)
        {
            var last = _cachedObjects[^1];
            _cachedObjects.RemoveAt(_cachedObjects.Count - 1);
            _parked.Remove(last);
            if (last.IsAlive)
            {
                item = last;
                return true;
            }
        }
        item = null!;
        return false;
    }
}
