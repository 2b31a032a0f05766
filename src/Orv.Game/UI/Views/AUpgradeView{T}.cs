using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;

namespace Orv.UI.Views;

// An upgrade row: icon, cost and a buy button that is pressable exactly while the wallet affords the upgrade.
public abstract class AUpgradeView<T> : AUpgradeView where T : class, IUpgradable
{
    public Image? icon;
    public Button? upgradeButton;
    public TextLabel? costView;
    public Image? iconBackground;
    [NonSerialized] public T? data;
    public CompositeStyle? style;
    public StyleContext? styleContext;

    public abstract void Init(T upgradable);

    public abstract void RefreshView();

    // A row without data or without a wallet offers nothing to buy.
    public sealed override void UpdateButtonState(ResourcesData? wallet)
    {
        if (upgradeButton is null) return;
        upgradeButton.interactable = data is not null && wallet is not null && data.CanUpgrade(wallet);
    }
}
