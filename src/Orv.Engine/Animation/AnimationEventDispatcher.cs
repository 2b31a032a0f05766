using System.Collections.Concurrent;
using System.Reflection;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Engine.Animation;

/// <summary>
/// Delivers an animation event to the behaviours on the animator's object, enabled or not: a behaviour that
/// implements <see cref="IAnimationEventReceiver"/> gets every event through it; any other behaviour gets the events
/// whose function names one of its instance methods (public or not) that takes nothing, or one string, int, float or
/// <see cref="AnimationEvent"/>. Methods are looked up once per type and name.
/// </summary>
internal static class AnimationEventDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Methods = new();

    // The method and the kind of its one parameter (null: none), found once, so a dispatch asks reflection for nothing.
    private sealed record Receiver(MethodInfo Method, Type? Parameter);

    // One argument array per thread, filled for each call: the call reads its arguments before the method runs, so a
    // dispatch from inside a receiver may fill it again.
    [ThreadStatic] private static object?[]? _one;

    /// <summary>Returns whether any behaviour took the event.</summary>
    public static bool Dispatch(GameObject target, AnimationEvent e)
    {
        var delivered = false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                if (b is IAnimationEventReceiver receiver)
                {
                    delivered = true;
                    receiver.OnAnimationEvent(e);
                    continue;
                }
                var found = Methods.GetOrAdd((b.GetType(), e.function), static key => Find(key.Item1, key.Item2));
                if (found is null) continue;
                delivered = true;
                found.Method.Invoke(b, Arguments(found.Parameter, e));
            }
            catch (Exception ex)
            {
                var inner = ex is TargetInvocationException { InnerException: { } ie } ? ie : ex;
                Log.Exception(inner, $"Animation event {e.function} on '{target.Path}' failed in {b.GetType().Name}");
            }
        }
        return delivered;
    }

    private static object?[]? Arguments(Type? parameter, AnimationEvent e)
    {
        if (parameter is null) return null;
        var one = _one ??= new object?[1];
        if (parameter == typeof(string)) one[0] = e.stringParameter;
        else if (parameter == typeof(int)) one[0] = e.intParameter;
        else if (parameter == typeof(float)) one[0] = e.floatParameter;
        else one[0] = e;
        return one;
    }

    private static Receiver? Find(Type type, string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) return new Receiver(m, null);
                if (ps.Length == 1)
                {
                    var p = ps[0].ParameterType;
                    if (p == typeof(string) || p == typeof(int) || p == typeof(float) || p == typeof(AnimationEvent)) return new Receiver(m, p);
                }
            }
        }
        return null;
    }
}
