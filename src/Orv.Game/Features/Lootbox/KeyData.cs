using Orv.Core.Economy;

namespace Orv.Features.Lootbox;

// Designers' notes on box keys; the game does not read them.
public sealed class KeyData
{
    public ResourceType keyType;
    public ResourceType currencyType;
    public float price;
}
