/*
 * Fills an entity's upgradeView from this object unless one is already assigned.
 */
using Orv.Ecs;

namespace Orv.UI.Views;

public sealed class UpgradeViewProvider : EcsProvider<UpgradeViewComponent>
{
    protected override void Initialize(int entity, ref UpgradeViewComponent component) =>
        component.upgradeView ??= GetComponent<AUpgradeView>();
}
