using System.Globalization;
using System.Text.Json;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Stats;

namespace Orv.Features.Equipment;

// The base of every inventory item. Only the fields written by WriteJson survive a restart; everything else (name,
// icon, stats, model, cost) is derived again by Init from them and the item configuration.
public class Item
{
    public const string UpgradeSourceFormat = "ItemLevelUpgrade|id_{0}|{1}_{2}|{3}";

    public string name = "";
    public string icon = "";
    public Rarity rarity;
    public bool isEquiped;
    public int level;
    public int maxLevel;
    public ItemConfigType configType;
    public List<StatWrapper> wrappers = [];
    public List<StatModifier> stats = [];
    public VisualEquipment? modelTemplate;
    public Cost cost = new();
    public int identifier;

    public event Action OnUpgrade = delegate { };

    public override string ToString()
    {
        var writer = new ItemJsonWriter();
        WriteJson(writer);
        return writer.ToString();
    }

    public virtual void Init(ItemConfig config, int identifier)
    {
        this.identifier = identifier;
        stats = [];
        cost = new Cost();
        StatsInit(config);
        UpdateValue();
    }

    public virtual void StatsInit(ItemConfig config)
    {
    }

    // Below the cap, not merely different from it: a stored item whose level went past its cap, or that lacked
    // "maxLevel" (read as 0), must not be upgraded without end.
    public virtual bool CanUpgrade(ResourcesData wallet) => level < maxLevel && wallet >= cost;

    public virtual void TryUpgrade(ResourcesData wallet)
    {
        if (!CanUpgrade(wallet)) return;
        var paid = cost;
        level++;
        wallet.Sub(paid, string.Format(CultureInfo.InvariantCulture, UpgradeSourceFormat, identifier, rarity, configType, level));
        UpdateValue();
    }

    public virtual void OnEquip()
    {
    }

    public virtual void OnUnequip()
    {
    }

    public virtual void UpdateValue()
    {
        cost = new Cost();
        RaiseOnUpgrade();
    }

    public virtual Cost GetSellCost() => new();

    public bool IsMaxLevel() => level >= maxLevel;

    public string GetLevel() => maxLevel == int.MaxValue
        ? level.ToString(CultureInfo.InvariantCulture)
        : level.ToString(CultureInfo.InvariantCulture) + "/" + maxLevel.ToString(CultureInfo.InvariantCulture);

    protected void RaiseOnUpgrade() => OnUpgrade();

    // Keys of the run-time class first, then those of its bases.
    protected virtual void WriteJson(ItemJsonWriter writer)
    {
        writer.Write("rarity", (int)rarity);
        writer.Write("isEquiped", isEquiped);
        writer.Write("level", level);
        writer.Write("maxLevel", maxLevel);
        writer.Write("configType", (int)configType);
        writer.Write("wrappers", wrappers);
        writer.Write("identifier", identifier);
    }

    // Sets one stored key and says whether this kind knows it; unknown keys are ignored.
    protected internal virtual bool ReadJsonProperty(string key, JsonElement value)
    {
        switch (key)
        {
            case "rarity": rarity = ItemJson.Enum<Rarity>(value); return true;
            case "isEquiped": isEquiped = ItemJson.Bool(value); return true;
            case "level": level = ItemJson.Int(value); return true;
            case "maxLevel": maxLevel = ItemJson.Int(value); return true;
            case "configType": configType = ItemJson.Enum<ItemConfigType>(value); return true;
            case "wrappers": ItemJson.Wrappers(value, wrappers); return true;
            case "identifier": identifier = ItemJson.Int(value); return true;
            default: return false;
        }
    }
}
