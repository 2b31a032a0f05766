/*
 * Exposes a price as text only, so IBuyable.Cost offers no way to change amounts.
 */
namespace Orv.Core.Economy;

public interface IReadOnlyCost
{
    string ToString();
}
