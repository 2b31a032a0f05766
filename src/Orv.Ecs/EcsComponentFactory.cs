using System.Reflection;

namespace Orv.Ecs;

/// <summary>
/// Makes fresh component values: <c>default</c> for a struct, a new instance for a class with a public parameterless
/// constructor, otherwise <c>null</c>.
/// </summary>
internal static class EcsComponentFactory<T>
{
    private static readonly Func<T>? Factory = CreateFactory();

    public static T Create() => Factory is null ? default! : Factory();

    private static Func<T>? CreateFactory()
    {
        var type = typeof(T);
        if (type.IsValueType || type.IsAbstract || type.IsInterface) return null;
        var ctor = type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return ctor is null ? null : Activator.CreateInstance<T>;
    }
}
