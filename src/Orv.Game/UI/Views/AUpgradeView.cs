using Orv.Core.Economy;
using Orv.Engine.Scenes;

namespace Orv.UI.Views;

// What the view refresh needs of any upgrade row, whatever it upgrades.
public abstract class AUpgradeView : Behaviour
{
    public abstract void UpdateButtonState(ResourcesData? wallet);
}
