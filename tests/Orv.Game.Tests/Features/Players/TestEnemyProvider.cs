/*
 * Points the entity's EnemyComponent at the TestUnit beside it, which must be attached first.
 */
using Orv.Ecs;
using Orv.Features.Attack;

namespace Orv.Game.Tests.Features.Players;

internal sealed class TestEnemyProvider : EcsProvider<EnemyComponent>
{
    protected override void Initialize(int entity, ref EnemyComponent component) => component.enemy = GetComponent<TestUnit>()!;
}
