using Orv.Core.Economy;
using Orv.Engine.Data;

namespace Orv.Features.Skins;

// The skins on sale and the one worn when no other is.
public sealed class SkinsData : DataAsset
{
    public SkinType defaultSkin = SkinType.Classic;
    public SkinsMap map = new();

    // One skin per entry, cheapest first; equal prices keep the order of their types, so the cards never swap places
    // from one start to the next.
    public List<Skin> GetSkins(ResourcesData wallet) => map
        .Select(e => new Skin(e.Key, e.Value, e.Key == defaultSkin, wallet))
        .OrderBy(s => s.Cost)
        .ThenBy(s => s.Type)
        .ToList();

    public bool IsDefault(SkinType type) => type == defaultSkin;

    public bool TryGetInfo(SkinType type, out SkinInfo? info) => map.TryGetValue(type, out info);
}
