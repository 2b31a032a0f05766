using Orv.Engine.Scenes;

namespace Orv.Ecs;

/// <summary>
/// A scene component that puts one entity component, <typeparamref name="T"/>, on its object's entity (shared with
/// the object's other providers through <see cref="EntityReference"/>). <see cref="value"/> holds the component's
/// data as the scene gives it.
/// <para>
/// Lifecycle: on the first <c>OnEnable</c> the object's entity is made if needed, <see cref="Initialize"/> fills the
/// values taken from the object itself, and the component goes on the entity. By default the component is on the
/// entity only while the provider is enabled on an active object: <c>OnDisable</c> removes it (keeping its current
/// value, which the next <c>OnEnable</c> puts back), and an entity left without components is destroyed and made
/// anew on the next enable. A provider type whose <see cref="KeepWhileInactive"/> is true leaves the component on the
/// entity while the object is switched off. On destroy the component is removed; the entity goes with the object's
/// <see cref="EntityReference"/>.
/// </para>
/// </summary>
public abstract class EcsProvider<T> : Behaviour
{
    /// <summary>The component's data as the scene gives it; while the component is on the entity, the entity's copy is the live one.</summary>
    public T value = EcsComponentFactory<T>.Create();

    private EntityReference? _reference;
    private bool _initialized;

    /// <summary>True if the component stays on the entity while the object is switched off.</summary>
    public virtual bool KeepWhileInactive => false;

    /// <summary>The object's shared entity reference (null before the first enable).</summary>
    public EntityReference? Reference => _reference;

    /// <summary>True while the component is on a living entity.</summary>
    public bool IsAttached => TryGetEntity(out var entity, out var world) && world.GetPool<T>().Has(entity);

    /// <summary>The world of the object's entity, once there is one.</summary>
    public EcsWorld? World => _reference?.World;

    /// <summary>Gives the object's living entity.</summary>
    public bool TryGetEntity(out int entity)
    {
        entity = -1;
        return _reference is not null && _reference.TryGetEntity(out entity);
    }

    /// <summary>The component as it is now: the entity's copy while attached, otherwise <see cref="value"/>.</summary>
    public ref T Current
    {
        get
        {
            if (TryGetEntity(out var entity, out var world))
            {
                var pool = world.GetPool<T>();
                if (pool.Has(entity)) return ref pool.Get(entity);
            }
            return ref value;
        }
    }

    /// <summary>
    /// Fills the values the component takes from this object or the scene (its transform, a sibling component),
    /// once, just before it first goes on <paramref name="entity"/>.
    /// </summary>
    protected virtual void Initialize(int entity, ref T component)
    {
    }

    protected override void OnEnable() => Attach();

    protected override void OnDisable()
    {
        if (KeepWhileInactive) return;
        Detach();
    }

    protected override void OnDestroy() => Detach();

    private void Attach()
    {
        _reference ??= EntityReference.For(GameObject);
        var entity = _reference.GetOrCreateEntity();
        var world = _reference.World!;
        var pool = world.GetPool<T>();
        if (!_initialized)
        {
            _initialized = true;
            Initialize(entity, ref value);
        }
        // A kept component (KeepWhileInactive) is already there with its live value.
        if (!pool.Has(entity)) pool.AddOrReplace(entity, value);
    }

    private void Detach()
    {
        if (!TryGetEntity(out var entity, out var world)) return;
        var pool = world.GetPool<T>();
        if (!pool.Has(entity)) return;
        value = pool.Get(entity);
        pool.Del(entity);
    }

    private bool TryGetEntity(out int entity, out EcsWorld world)
    {
        entity = -1;
        world = null!;
        return _reference is not null && _reference.PackedEntity.Unpack(out world, out entity);
    }
}
