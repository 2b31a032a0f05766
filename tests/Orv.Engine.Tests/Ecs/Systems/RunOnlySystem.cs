/*
 * Forwards each Run to a delegate, with no set-up or clean-up phase.
 */
using Orv.Ecs;

namespace Orv.Engine.Tests.Ecs.Systems;

internal sealed class RunOnlySystem(Action<IEcsSystems> run) : IEcsRunSystem
{
    public void Run(IEcsSystems systems) => run(systems);
}
