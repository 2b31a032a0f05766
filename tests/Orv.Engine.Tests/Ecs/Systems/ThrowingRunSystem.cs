/*
 * Fails on each Run so that error handling can be tested.
 */
using Orv.Ecs;

namespace Orv.Engine.Tests.Ecs.Systems;

internal sealed class ThrowingRunSystem : IEcsRunSystem
{
    public void Run(IEcsSystems systems) => throw new InvalidOperationException("run failure for the log");
}
