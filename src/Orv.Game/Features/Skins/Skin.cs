/*
 * Joins a skin's fixed description with two saved flags. Buy and Equip only record state: payment
 * goes through Buyable, while SkinsShop keeps a single skin worn and moves the modifiers on the
 * hero. The Equped and Dequped events let the window update its cards.
 */
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Stats;
using Orv.Engine.Mathx;

namespace Orv.Features.Skins;

// A skin of the shop with its stored bought and worn flags.
public sealed class Skin
{
    /// <summary>
    /// The stored key is this prefix plus the enum name, such as SKIN_BOUGHT_Snake, so changing
    /// either one loses the flags players have already saved.
    /// </summary>
    public const string BoughtPrefix = "SKIN_BOUGHT_";
    public const string EquipedPrefix = "SKIN_EQUIPED_";

    private readonly SkinType _type;
    private readonly string _name;
    private readonly string _icon;
    private readonly string _anim;
    private readonly bool _isDefault;
    private readonly IBuyable _buyable;
    private readonly SavableBool _isBought;
    private readonly SavableBool _isEquiped;
    private readonly List<StatModifier> _modifiers;

    public Skin(SkinType type, SkinInfo info, bool isDefault, ResourcesData wallet)
    {
        this._type = type;
        _name = info.name;
        _icon = info.icon;
        _anim = info.animName;
        IconColor = info.iconColor;
        this._isDefault = isDefault;
        Cost = Orv.Features.Looting.LootResourcesExtension.ToCost(info.cost);
        // Cost has to be assigned before this line, which reads it.
        _buyable = new ResourceBuyable(Cost, wallet);
        _isBought = new SavableBool(BoughtPrefix + type, false);
        _isEquiped = new SavableBool(EquipedPrefix + type, false);
        // Each skin holds its own copies, so its bonuses are taken off exactly as they were put on.
        _modifiers = info.modifiers.Select(m => new StatModifier(m) { source = this }).ToList();
    }

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action<SkinType> Equped = delegate { };
    public event Action<SkinType> Dequped = delegate { };

    public SkinType Type => _type;
    public string Name => _name;
    public string Icon => _icon;
    public Color IconColor { get; }
    public string Anim => _anim;
    public bool IsDefault => _isDefault;
    public bool IsEquiped => _isEquiped.Value;
    public bool IsBought => _isBought.Value;
    public IBuyable Buyable => _buyable;
    public Cost Cost { get; }
    public IReadOnlyList<StatModifier> Modifiers => _modifiers;

    public void Buy() => _isBought.Value = true;

    public void Equip()
    {
        // The flag is set before the event, so a handler that reads IsEquiped sees the new value.
        // Dequip keeps the same order.
        _isEquiped.Value = true;
        Equped(_type);
    }

    public void Dequip()
    {
        _isEquiped.Value = false;
        Dequped(_type);
    }
}
