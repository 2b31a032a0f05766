/*
 * Puts a HasTargetMarker on an entity, needing no values of its own.
 */
using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Game.Tests.Features.Players;

internal sealed class TestChasingProvider : EcsProvider<HasTargetMarker>
{
}
