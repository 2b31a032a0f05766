/*
 * Carries a respawn point's scene node on its entity.
 */
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

public struct RespawnComponent
{
    public Transform transform;
}
