using Orv.Core.Resources;
using Orv.Core.Utils;

namespace Orv.Features.Enemies;

// One resource of a unit's drop list; it goes straight into the hero's wallet.
public readonly record struct EnemyLoot(ResourceType resourceType, float amount)
{
    public const string Source = "ResourceLoot";

    public void Collect(ResourcesData? wallet) => wallet?.GetResource(resourceType).ChangeAmount(amount, Source);

    public string Text => $"+{amount.Format()}<sprite name=\"{resourceType}\" index=0>";
}
