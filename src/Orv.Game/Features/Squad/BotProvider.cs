/*
 * Fills the component's bot from its own object unless already set.
 */
using Orv.Ecs;

namespace Orv.Features.Squad;

public sealed class BotProvider : EcsProvider<BotComponent>
{
    protected override void Initialize(int entity, ref BotComponent component) => component.bot ??= GetComponent<Bot>()!;
}
