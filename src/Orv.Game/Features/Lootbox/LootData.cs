using Orv.Core.Items;

namespace Orv.Features.Lootbox;

// One independent roll of a box: the rarity it gives when a draw from 0 to 1 is at most the chance.
public sealed class LootData
{
    public Rarity rarity;
    public float chance;
}
