/*
 * Stores the object's own Transform in its component, so PlayerSystem's spawn filter finds it.
 */
using Orv.Ecs;

namespace Orv.Features.Players;

// One per respawn point.
public sealed class RespawnProvider : EcsProvider<RespawnComponent>
{
    protected override void Initialize(int entity, ref RespawnComponent component) => component.transform = Transform;
}
