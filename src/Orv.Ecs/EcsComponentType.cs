namespace Orv.Ecs;

/// <summary>The index of component type <typeparamref name="T"/> in every world's pool table.</summary>
internal static class EcsComponentType<T>
{
    public static readonly int Id = EcsComponentTypes.Next();
}
