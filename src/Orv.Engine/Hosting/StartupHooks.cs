/*
 * Collects the marked static methods once, in the constructor, and keeps them in one list in run
 * order. Run walks that list for each phase and invokes the matching methods through reflection.
 */
using System.Reflection;
using Orv.Engine.Diagnostics;

namespace Orv.Engine.Hosting;

/// <summary>The <see cref="RunAtStartupAttribute"/> methods of the game's assemblies, run phase by phase.</summary>
public sealed class StartupHooks
{
    private readonly List<(StartupPhase Phase, MethodInfo Method)> _hooks = [];

    public StartupHooks(IEnumerable<Assembly> assemblies)
    {
        // An assembly given twice would otherwise have its hooks run twice.
        foreach (var assembly in assemblies.Distinct())
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                // When some types fail to load, the array holds null in their places; the types
                // that did load still contribute their hooks.
                types = e.Types.Where(t => t is not null).ToArray()!;
            }
            // Ordinal comparison keeps the run order the same under every culture.
            foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                             .OrderBy(m => m.Name, StringComparer.Ordinal))
                {
                    if (method.GetCustomAttribute<RunAtStartupAttribute>() is not { } at) continue;
                    if (method.GetParameters().Length != 0 || method.IsGenericMethodDefinition)
                    {
                        // A rejected method is only logged, so the host still starts without it.
                        Log.Warning($"Start-up: {type.FullName}.{method.Name} takes parameters and is not run at {at.Phase}");
                        continue;
                    }
                    _hooks.Add((at.Phase, method));
                }
        }
    }

    public int Count => _hooks.Count;

    /// <summary>Runs the hooks of one phase; a failing hook is logged and the others still run.</summary>
    public void Run(StartupPhase phase)
    {
        foreach (var (p, method) in _hooks)
        {
            if (p != phase) continue;
            try
            {
                method.Invoke(null, null);
            }
            catch (TargetInvocationException e)
            {
                // Invoke wraps what the hook threw, so the inner exception is logged as the real
                // cause.
                Log.Exception(e.InnerException ?? e, $"Start-up: {method.DeclaringType?.FullName}.{method.Name} failed at {phase}");
            }
        }
    }
}
