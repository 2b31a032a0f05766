/*
 * Keeps the bar's views in step with what the inventory marks as worn. Start fills the views and
 * subscribes to the equip and unequip events. Those events only set a flag, and Update then has
 * Init redraw the whole bar, so several changes in one frame cost one redraw.
 */
using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Equipment;

// The quick-item bar: the worn weapon, shovel and crowbar at a glance; a tap opens the equipment window.
public sealed class FastItemsWidget : Behaviour, IUpdate
{
    public sealed class FastItemConfig
    {
        public FastItemView? view;
        public string baseIcon = "";
    }

    public Color baseColor = new(0.3f, 0.3f, 0.35f);
    public Dictionary<ItemConfigType, FastItemConfig> configs = new();
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public Player? player;
    private Inventory? _inventory;
    private bool _dirty;

    protected override void Start()
    {
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
        // The player's own inventory comes first; the registered one serves when there is no
        // player or it holds none.
        _inventory = player?.inventory ?? Service<Inventory>.Get();
        foreach (var (_, config) in configs)
        {
            if (config.view is null) continue;
            config.view.Init(config.baseIcon, baseColor);
            config.view.OnClick += _ => OpenEquipment();
        }
        if (_inventory is not null)
        {
            _inventory.onEquip += OnChanged;
            _inventory.onUnequip += OnChanged;
        }
        Init();
    }

    /// <summary>
    /// Takes the handlers off the instance stored by Start; left on, they would keep this destroyed
    /// widget referenced and called.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_inventory is null) return;
        _inventory.onEquip -= OnChanged;
        _inventory.onUnequip -= OnChanged;
    }

    // The inventory reports a change before it marks the item worn: the bar follows on the next frame.
    private void OnChanged(Item _) => _dirty = true;

    public void Update()
    {
        if (!_dirty) return;
        _dirty = false;
        Init();
    }

    /// <summary>
    /// Shovels and crowbars are searched among the tools, other types among eItems, and the first
    /// worn match is shown. With no match the view is reset, so an item just taken off does not
    /// stay on the bar.
    /// </summary>
    public void Init()
    {
        if (_inventory is null) return;
        foreach (var (type, config) in configs)
        {
            if (config.view is not { } view) continue;
            Item? worn = type is ItemConfigType.Shovel or ItemConfigType.Crowbar
                ? _inventory.tools.FirstOrDefault(t => t.isEquiped && t.configType == type)
                : _inventory.eItems.FirstOrDefault(e => e.isEquiped && e.configType == type);
            if (worn is null) view.Refresh();
            else view.SetData(worn, worn.icon, Colour(worn));
        }
    }

    /// <summary>
    /// Falls back to the empty slot's colour when there is no UI data or no background for the
    /// rarity.
    /// </summary>
    private Color Colour(Item item) =>
        uiData is not null && uiData.itemsBackgrounds.TryGetValue(item.rarity, out var data) ? data.color : baseColor;

    private static void OpenEquipment()
    {
        if (Ecs.EcsWorld.HasDefault)
            Ecs.EcsWorld.Default.Post(new Orv.UI.Windows.OpenWindowComponent(Orv.UI.Windows.WindowType.Inventory, Orv.UI.Windows.WindowButtonType.Open, Orv.UI.Windows.WindowMode.Single));
    }
}
