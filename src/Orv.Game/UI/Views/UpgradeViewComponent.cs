namespace Orv.UI.Views;

// An upgrade row on screen, for the view refresh.
public struct UpgradeViewComponent
{
    public AUpgradeView? upgradeView;
}
