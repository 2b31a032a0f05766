/*
 * Fills the entity's pet reference from the Mate component unless one is set already.
 */
using Orv.Ecs;

namespace Orv.Features.Mates;

public sealed class MateProvider : EcsProvider<MateComponent>
{
    protected override void Initialize(int entity, ref MateComponent component) => component.mate ??= GetComponent<Mate>()!;
}
