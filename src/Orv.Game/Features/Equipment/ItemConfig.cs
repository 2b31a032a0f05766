using Orv.Engine.Data;

namespace Orv.Features.Equipment;

// The item configuration every item is initialised with. Icons are sprite names.
public sealed class ItemConfig : DataAsset
{
    public ItemDataDictionary itemData = new();
    public SpecToolsData toolsData = new();
    public AttributesConfig? attributesConfig;
    public string ringDefaultIcon = "";
    public RingStatIconDictionary ringIcons = new();
    public string chestIcon = "";
    public string randomIcon = "";
    public ChestConfig? chestConfig;
    public Lootbox.LootboxConfig? lootboxConfig;

    // Editor action: every gear record gets an (empty) icon entry for each class it lacks.
    public void InitDefault()
    {
        foreach (var (_, data) in itemData)
        {
            foreach (var classType in Enum.GetValues<ItemClassType>())
            {
                if (!data.icons.ContainsKey(classType)) data.icons[classType] = "";
            }
        }
    }
}
