using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// The tint of each rarity: its colour in the shared interface art (UiData::itemsBackgrounds); white in a scene
// without the interface art.
public static class RarityColors
{
    public static Color Of(Rarity rarity) =>
        Service<UiData>.Get() is { } art && art.itemsBackgrounds.TryGetValue(rarity, out var data) ? data.color : Color.White;
}
