/*
 * Sets the ResourceComponent's node to the GameObject that carries this provider.
 */
using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Game.Tests.Features.Players;

internal sealed class TestResourceProvider : EcsProvider<ResourceComponent>
{
    protected override void Initialize(int entity, ref ResourceComponent component) => component.node = GameObject;
}
