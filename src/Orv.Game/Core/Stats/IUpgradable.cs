using Orv.Core.Economy;

namespace Orv.Core.Stats;

// Something the player buys level by level with the wallet.
public interface IUpgradable
{
    bool CanUpgrade(ResourcesData money);

    void TryUpgrade(ResourcesData money);
}
