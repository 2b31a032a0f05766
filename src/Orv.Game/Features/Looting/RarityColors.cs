using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Features.Equipment;
using Orv.UI.Views;

namespace Orv.Features.Looting;

// The tint of each rarity, from the shared interface art (UiData); the table below only stands in when no art is
// registered (a scene without the interface).
public static class RarityColors
{
    private static readonly Color[] Fallback =
    [
        new(0.75f, 0.75f, 0.75f), // Common
        new(0.30f, 0.80f, 0.30f), // Uncommon
        new(0.25f, 0.55f, 1.00f), // Rare
        new(0.70f, 0.35f, 0.95f), // Epic
        new(1.00f, 0.65f, 0.10f), // Legendary
        new(0.95f, 0.25f, 0.25f), // Mythical
        new(1.00f, 0.90f, 0.40f), // Immortal
    ];

    public static Color Of(Rarity rarity)
    {
        if (Service<UiData>.Get() is { } art && art.itemsBackgrounds.TryGetValue(rarity, out var data)) return data.color;
        return (int)rarity is >= 0 and < 7 ? Fallback[(int)rarity] : Color.White;
    }
}
