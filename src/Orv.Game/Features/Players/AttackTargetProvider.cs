using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Ecs;

namespace Orv.Features.Players;

// On every enemy, tree and rock. The record stays on the entity while the object is switched off, so the distance
// refresh can switch it on again when the hero comes near.
public sealed class AttackTargetProvider : EcsProvider<AttackTargetComponent>
{
    public bool isIgnoringHide;

    public override bool KeepWhileInactive => true;

    protected override void Initialize(int entity, ref AttackTargetComponent component)
    {
        component.gameObject = GameObject;
        component.transform = Transform;
        component.isActive = true;
        component.isIgnoringHide = isIgnoringHide;
        component.position = Transform.Position;
        if (Service<IHeroPosition>.Get() is { } hero) component.distanceToPlayer = hero.HeroPosition.FastDistance(component.position);
    }
}
