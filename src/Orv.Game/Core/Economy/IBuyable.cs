/*
 * A purchase that callers test with CanBuy before Buy, since ResourceBuyable's Buy throws when the
 * wallet falls short.
 */
namespace Orv.Core.Economy;

public interface IBuyable
{
    event Action? Bought;

    IReadOnlyCost Cost { get; }

    bool CanBuy();

    void Buy(string sourceInfo);

    string GetUIString();
}
