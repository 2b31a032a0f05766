using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Equipment;
using Orv.UI.Views;

namespace Orv.Features.Equipment;

// The pooled cell that shows one item in the equipment, merge, chests, reward and shop windows.
public class ItemView : Behaviour, IPoolable
{
    public RectTransform? rect;
    public Image? icon;
    public Image? itemClassIcon;
    public Image? classBackground;
    public Image? frame;
    public Image? lightFrame;
    public Image? levelFrame;
    public Image? typeFrame;
    public Image? mention;
    public Image? upperMention;
    public Button? openInfo;
    public GameObject? lockedPanel;
    public bool locked;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public Item? item;
    [NonSerialized] public SlotView? slotView;
    [NonSerialized] public ViewContainer? viewContainer;
    public GameObject? equipedPanel;
    public CompositeStyle? style;
    public StyleContext? styleContext;

    public Item Item => item ?? throw new InvalidOperationException($"Item cell '{GameObject.Path}' shows no item");

    public virtual void OnGet() => GameObject.SetActive(true);

    public virtual void OnReclaim()
    {
        slotView = null;
        Lock(false);
        SetMentions(false, false);
        GameObject.SetActive(false);
    }

    public virtual void Init(Item shown, UiData data, Action<ItemView> open)
    {
        item = shown;
        uiData = data;
        rect ??= GetComponent<RectTransform>();
        openInfo?.OnClick.SetListener(() => open(this));
        if (styleContext is null) Log.Error($"Item cell '{GameObject.Path}' has no style context");
        styleContext?.SetVariable("level", shown.level.ToString(CultureInfo.InvariantCulture));
        style?.Apply("Default");
        RefreshState();
    }

    public virtual void Refresh()
    {
        if (item is null) return;
        item.UpdateValue();
        styleContext?.SetVariable("level", item.level.ToString(CultureInfo.InvariantCulture));
        style?.Apply("Default");
        RefreshState();
    }

    // The worn marker only.
    public void RefreshState()
    {
        if (equipedPanel is not null && item is not null) equipedPanel.SetActive(item.isEquiped);
    }

    public void Lock(bool flag)
    {
        locked = flag;
        if (openInfo is not null) openInfo.interactable = !flag;
        lockedPanel?.SetActive(flag);
    }

    // An upgrade the wallet covers, below the cap; the upper badge only for a worn item.
    public bool IsUpgradeAvailable(ResourcesData wallet)
    {
        var available = item is not null && item.CanUpgrade(wallet) && item.level < item.maxLevel;
        SetMentions(available, available && item!.isEquiped);
        return available;
    }

    private void SetMentions(bool cell, bool upper)
    {
        if (mention is not null) mention.Enabled = cell;
        if (upperMention is not null) upperMention.Enabled = upper;
    }
}

// A gear cell: rarity colours and the class icon.
public class EquipableItemView : ItemView
{
    public override void Init(Item shown, UiData data, Action<ItemView> open)
    {
        base.Init(shown, data, open);
        if (icon is not null) icon.SpriteName = shown.icon;
        InitColor();
    }

    public virtual void InitColor()
    {
        if (item is not EquipableItem gear || uiData is null) return;
        if (uiData.itemsBackgrounds.TryGetValue(gear.rarity, out var colours))
        {
            if (frame is not null) frame.color = colours.color;
            if (typeFrame is not null) typeFrame.color = colours.color;
            if (levelFrame is not null) levelFrame.color = Engine.Mathx.Color.Lerp(colours.color, Engine.Mathx.Color.White, 0.4f);
            if (lightFrame is not null) lightFrame.color = colours.lightColor;
        }
        if (itemClassIcon is not null)
            itemClassIcon.SpriteName = uiData.classData.TryGetValue(gear.itemClassType, out var cls) ? cls.sprite : uiData.notDefinedClass;
    }

    public override void Refresh()
    {
        base.Refresh();
        if (item is null || uiData is null) return;
        if (icon is not null) icon.SpriteName = item.icon;
        if (!uiData.itemsBackgrounds.TryGetValue(item.rarity, out var colours)) return;
        if (lightFrame is not null) lightFrame.color = colours.lightColor;
        if (frame is not null) frame.color = colours.color;
        if (levelFrame is not null) levelFrame.color = colours.color;
        if (typeFrame is not null) typeFrame.color = colours.color;
    }
}

// A tool cell: the tier's colour and six goal stars.
public sealed class ToolItemView : EquipableItemView
{
    public List<Image> stars = [];
    public GameObject? panelStars;
    public GameObject? fullStar;

    public override void Refresh()
    {
    }

    public override void InitColor()
    {
        if (item is not Tool tool) return;
        var colour = Engine.Mathx.Color.White;
        if (Service<Inventory>.Get()?.itemConfig is { } config && config.toolsData.TryGetValue(tool.configType, out var tiers) &&
            tiers.TryGetValue(tool.tier, out var data))
        {
            colour = data.color;
        }
        if (frame is not null) frame.color = colour;
        if (lightFrame is not null) lightFrame.color = tool.tier >= 6 ? Brighter(colour) : colour;
        var reached = 0;
        for (var k = 0; k < stars.Count; k++)
        {
            var done = k < tool.goal.goals.Count && tool.goalsAchieved >= tool.goal.goals[k].goal;
            if (done) reached++;
            stars[k].color = done ? Engine.Mathx.Color.White : Engine.Mathx.Color.Clear;
        }
        var all = stars.Count > 0 && reached == stars.Count;
        panelStars?.SetActive(!all);
        fullStar?.SetActive(all);
        if (itemClassIcon is not null) itemClassIcon.Enabled = false;
    }

    // Same hue and saturation, twice the brightness (capped at full).
    private static Engine.Mathx.Color Brighter(Engine.Mathx.Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        if (max <= 0f) return c;
        var f = MathF.Min(2f, 1f / max);
        return new Engine.Mathx.Color(c.R * f, c.G * f, c.B * f, c.A);
    }
}

public sealed class RingItemView : ItemView
{
    public Image? mid;

    public override void Init(Item shown, UiData data, Action<ItemView> open)
    {
        base.Init(shown, data, open);
        if (icon is not null) icon.SpriteName = shown.icon;
    }
}

// A chest cell; where the cell has a name line it shows the chest kind's name (every kind has the same picture).
public sealed class ChestItemView : ItemView
{
    public TextLabel? label;

    public Chest? Chest => item as Chest;

    public override void Init(Item shown, UiData data, Action<ItemView> open)
    {
        base.Init(shown, data, open);
        if (icon is not null) icon.SpriteName = shown.icon;
        if (label is not null && shown is Chest chest) label.Text = ChestNames.Of(chest);
    }
}
