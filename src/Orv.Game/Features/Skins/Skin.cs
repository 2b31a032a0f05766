using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Stats;
using Orv.Engine.Mathx;

namespace Orv.Features.Skins;

// A skin of the shop with its stored bought and worn flags.
public sealed class Skin
{
    public const string BoughtPrefix = "SKIN_BOUGHT_";
    public const string EquipedPrefix = "SKIN_EQUIPED_";

    private readonly SkinType type;
    private readonly string name;
    private readonly string icon;
    private readonly string anim;
    private readonly bool isDefault;
    private readonly IBuyable buyable;
    private readonly SavableBool isBought;
    private readonly SavableBool isEquiped;
    private readonly List<StatModifier> modifiers;

    public Skin(SkinType type, SkinInfo info, bool isDefault, ResourcesData wallet)
    {
        this.type = type;
        name = info.name;
        icon = info.icon;
        anim = info.animName;
        IconColor = info.iconColor;
        this.isDefault = isDefault;
        Cost = Orv.Features.Looting.LootResourcesExtension.ToCost(info.cost);
        buyable = new ResourceBuyable(Cost, wallet);
        isBought = new SavableBool(BoughtPrefix + type, false);
        isEquiped = new SavableBool(EquipedPrefix + type, false);
        // Each skin holds its own copies, so its bonuses are taken off exactly as they were put on.
        modifiers = info.modifiers.Select(m => new StatModifier(m) { source = this }).ToList();
    }

    public event Action<SkinType> Equped = delegate { };
    public event Action<SkinType> Dequped = delegate { };

    public SkinType Type => type;
    public string Name => name;
    public string Icon => icon;
    public Color IconColor { get; }
    public string Anim => anim;
    public bool IsDefault => isDefault;
    public bool IsEquiped => isEquiped.Value;
    public bool IsBought => isBought.Value;
    public IBuyable Buyable => buyable;
    public Cost Cost { get; }
    public IReadOnlyList<StatModifier> Modifiers => modifiers;

    public void Buy() => isBought.Value = true;

    public void Equip()
    {
        isEquiped.Value = true;
        Equped(type);
    }

    public void Dequip()
    {
        isEquiped.Value = false;
        Dequped(type);
    }
}
