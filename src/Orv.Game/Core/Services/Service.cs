using System.Reflection;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;

namespace Orv.Core.Services;

// The registry slot of one type: long-lived components store themselves here on creation and everyone else reads
// the slot. Registration is by exact type; a component reached under two types registers in both slots.
// A slot never hands out a destroyed component: once its holder is gone the slot reads as empty.
// The slots live in the host state, so each test has its own registry.
public static class Service<T>
    where T : class
{
    static Service() => ServiceRegistry.Track(Clear);

    public static void Set(T? instance) => HostState.Current.Local<Slot>().Instance = instance;

    public static T? Get(bool createIfNotExists = false)
    {
        var slot = HostState.Current.Local<Slot>();
        var instance = slot.Instance;
        if (instance is Component { IsAlive: false })
        {
            slot.Instance = null;
            instance = null;
        }
        if (instance is not null || !createIfNotExists) return instance;
        return slot.Instance = Create();
    }

    // The holder as it is now, also when the slot is empty; for readers that must not create.
    public static bool TryGet(out T instance)
    {
        instance = Get()!;
        return instance is not null;
    }

    internal static void Clear() => HostState.Current.Local<Slot>().Instance = null;

    private sealed class Slot
    {
        public T? Instance;
    }

    private static T? Create()
    {
        var type = typeof(T);
        if (type.GetCustomAttribute<DefaultServiceAttribute>() is { } fallback && typeof(T).IsAssignableFrom(fallback.Implementation))
            type = fallback.Implementation;
        if (typeof(Component).IsAssignableFrom(type))
        {
            // A scene component only exists inside a scene; one made here would be attached to nothing.
            Log.Error($"Service<{type.Name}>: no {type.Name} is registered and a scene component cannot be created on demand");
            return null;
        }
        if (type.IsAbstract || type.IsInterface)
        {
            Log.Error($"Service<{type.Name}>: no instance is registered and {type.Name} cannot be created");
            return null;
        }
        // A constructor without parameters, or one whose parameters all have defaults.
        var ctor = type.GetConstructors(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(c => c.GetParameters().All(p => p.HasDefaultValue))
            .OrderBy(c => c.GetParameters().Length)
            .FirstOrDefault();
        if (ctor is null)
        {
            Log.Error($"Service<{type.Name}>: no instance is registered and {type.Name} has no parameterless constructor");
            return null;
        }
        return (T)ctor.Invoke(ctor.GetParameters().Select(p => p.DefaultValue).ToArray());
    }
}
