/*
 * Holds one Transform reference; copies of the struct share that Transform.
 */
using Orv.Engine.Scenes;

namespace Orv.Features.Player;

public struct RespawnComponent
{
    public Transform transform;
}
