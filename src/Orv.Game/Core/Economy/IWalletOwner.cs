namespace Orv.Core.Economy;

// Whoever carries the wallet the views show: the hero while one is in the world.
public interface IWalletOwner
{
    ResourcesData? Wallet { get; }
}
