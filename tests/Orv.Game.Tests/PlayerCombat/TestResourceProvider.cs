/*
 * Provides a ResourceComponent whose node is the provider's own GameObject.
 */
using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Game.Tests.PlayerCombat;

internal sealed class TestResourceProvider : EcsProvider<ResourceComponent>
{
    protected override void Initialize(int entity, ref ResourceComponent component) => component.node = GameObject;
}
