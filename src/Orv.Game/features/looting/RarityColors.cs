using Orv.Engine.Mathx;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// The rarity tints of loot labels until the shared UI art table (its item backgrounds by rarity) exists.
public static class RarityColors
{
    private static readonly Color[] Colors =
    [
        new(0.75f, 0.75f, 0.75f), // Common
        new(0.30f, 0.80f, 0.30f), // Uncommon
        new(0.25f, 0.55f, 1.00f), // Rare
        new(0.70f, 0.35f, 0.95f), // Epic
        new(1.00f, 0.65f, 0.10f), // Legendary
        new(0.95f, 0.25f, 0.25f), // Mythical
        new(1.00f, 0.90f, 0.40f), // Immortal
    ];

    public static Color Of(Rarity rarity) => (int)rarity is >= 0 and < 7 ? Colors[(int)rarity] : Color.White;
}
