/*
 * Base of the parts a GameObject holds: it keeps the link to its object, passes lookups on to it
 * and records its own destruction. GameObject.AttachComponent sets the link, and until then the
 * members that go through the GameObject property throw. A single component is removed by
 * DestroyNow, while the destruction of a whole object only marks its components.
 */
using Orv.Engine.Hosting;

namespace Orv.Engine.Scenes;

/// <summary>
/// A part of a scene object. A component is gone (<see cref="IsDestroyed"/>) once it or its object was destroyed.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Set when GameObject.Destroy accepts the component; until the removal is carried out
    /// IsDestroyed stays false and lookups still return it.
    /// </summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True while the component and its object exist; the test to use before touching a kept reference.</summary>
    public bool IsAlive => !IsDestroyed && _gameObject is not null && !_gameObject.IsDestroyed;

    /// <summary>
    /// Falls back to the type name, so that ToString works on a component not attached yet.
    /// </summary>
    public string Name => _gameObject?.Name ?? GetType().Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    internal void Attach(GameObject go) => _gameObject = go;

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>
    /// The runtime is told first, while the component is still unmarked and in its object's list.
    /// The link to the object is kept afterwards.
    /// </summary>
    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        var runtime = GameObject.IsAsset ? null : Runtime.CurrentOrNull;
        runtime?.OnComponentRemoved(this);
        MarkDestroyed();
        GameObject.RemoveComponent(this);
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}
