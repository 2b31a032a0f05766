using System.Numerics;
using Orv.Core.Savables;
using Orv.Ecs;

namespace Orv.Features.Players;

// Binds the hero to its entity and puts it where it was last saved; a first start stores the scene position.
public sealed class PlayerProvider : EcsProvider<PlayerComponent>
{
    public const string LastPositionKey = "lastPosition";

    protected override void Initialize(int entity, ref PlayerComponent component)
    {
        component.player ??= GetComponent<Player>()!;
        var player = component.player;
        if (player is null)
        {
            Orv.Engine.Diagnostics.Log.Error($"PlayerProvider on '{GameObject.Path}': no Player on the object");
            return;
        }
        player.entity = World!.PackEntityWithWorld(entity);
        if (component.splashDistance > 0f) player.splashDistance = component.splashDistance;

        component.lastPosition = new SavableVector3(LastPositionKey, Vector3.Zero);
        var stored = component.lastPosition.Value;
        if (stored == Vector3.Zero)
            component.lastPosition.Value = player.Transform.Position;
        else
        {
            player.Warp(stored);
            // Put back on the ground elsewhere (the saved spot lay off the map): the save says so from now on.
            if (Vector3.Distance(player.Transform.Position, stored) > 1f) component.lastPosition.Value = player.Transform.Position;
        }
    }
}
