/*
 * Binds EcsProvider to HasTargetMarker, so tests can add it as a component.
 */
using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Game.Tests.PlayerCombat;

internal sealed class TestChasingProvider : EcsProvider<HasTargetMarker>
{
}
