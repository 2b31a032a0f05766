using Orv.Core.Services;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.UI.Views;

namespace Orv.Features.Equipment;

// One place of the quick-item bar: the worn item of its kind, or the kind's outline.
public sealed class FastItemView : Behaviour
{
    public Image? icon;
    public Image? frame;
    public Image? lightFrame;
    public Button? button;
    [NonSerialized] public Item? item;
    [NonSerialized] public string baseIcon = "";
    [NonSerialized] public Color baseColor = Color.White;

    public event Action<FastItemView> OnClick = delegate { };

    protected override void Awake() => button?.OnClick.AddListener(() => { if (IsActiveAndEnabled) OnClick(this); });

    public void Init(string baseSprite, Color colour)
    {
        baseIcon = baseSprite;
        baseColor = colour;
        Refresh();
    }

    public void Refresh()
    {
        item = null;
        if (icon is not null) icon.SpriteName = baseIcon;
        SetColor(baseColor);
    }

    public void SetData(Item shown, string sprite, Color colour)
    {
        item = shown;
        if (icon is not null) icon.SpriteName = sprite;
        SetColor(colour);
    }

    public void SetColor(Color colour)
    {
        if (frame is not null) frame.color = colour;
        if (lightFrame is not null) lightFrame.color = Color.Lerp(colour, Color.White, 0.4f);
    }
}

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
    private Inventory? inventory;
    private bool dirty;

    protected override void Start()
    {
        player = Service<Player>.Get();
        uiData = Service<UiData>.Get();
        inventory = player?.inventory ?? Service<Inventory>.Get();
        foreach (var (_, config) in configs)
        {
            if (config.view is null) continue;
            config.view.Init(config.baseIcon, baseColor);
            config.view.OnClick += _ => OpenEquipment();
        }
        if (inventory is not null)
        {
            inventory.onEquip += OnChanged;
            inventory.onUnequip += OnChanged;
        }
        Init();
    }

    protected override void OnDestroy()
    {
        if (inventory is null) return;
        inventory.onEquip -= OnChanged;
        inventory.onUnequip -= OnChanged;
    }

    // The inventory reports a change before it marks the item worn: the bar follows on the next frame.
    private void OnChanged(Item _) => dirty = true;

    public void Update()
    {
        if (!dirty) return;
        dirty = false;
        Init();
    }

    public void Init()
    {
        if (inventory is null) return;
        foreach (var (type, config) in configs)
        {
            if (config.view is not { } view) continue;
            Item? worn = type is ItemConfigType.Shovel or ItemConfigType.Crowbar
                ? inventory.tools.FirstOrDefault(t => t.isEquiped && t.configType == type)
                : inventory.eItems.FirstOrDefault(e => e.isEquiped && e.configType == type);
            if (worn is null) view.Refresh();
            else view.SetData(worn, worn.icon, Colour(worn));
        }
    }

    private Color Colour(Item item) =>
        uiData is not null && uiData.itemsBackgrounds.TryGetValue(item.rarity, out var data) ? data.color : baseColor;

    private static void OpenEquipment()
    {
        if (Ecs.EcsWorld.HasDefault)
            Ecs.EcsWorld.Default.Post(new Orv.UI.Windows.OpenWindowComponent(Orv.UI.Windows.WindowType.Inventory, Orv.UI.Windows.WindowButtonType.Open, Orv.UI.Windows.WindowMode.Single));
    }
}
