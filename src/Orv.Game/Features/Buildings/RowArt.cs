using Orv.Engine.Mathx;
using Orv.Features.Players;

namespace Orv.Features.Buildings;

// Upgrade rows of stats that have no art of their own show the given icon on a plain plate.
internal static class RowArt
{
    private static readonly Color Plate = new(0.23f, 0.29f, 0.35f, 1f);

    public static void Fallback(UpgradableStatModifierView row, string sprite)
    {
        if (row.icon is null || !string.IsNullOrEmpty(row.icon.SpriteName)) return;
        row.icon.SpriteName = sprite;
        if (row.iconBackground is not null) row.iconBackground.color = Plate;
    }
}
