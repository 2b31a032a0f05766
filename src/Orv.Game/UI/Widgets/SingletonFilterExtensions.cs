/*
 * Wraps a filter without checking its count; SingletonFilter's members do that.
 */
using Orv.Ecs;

namespace Orv.UI.Widgets;

public static class SingletonFilterExtensions
{
    public static SingletonFilter Singleton(this EcsFilter filter) => new(filter);
}
