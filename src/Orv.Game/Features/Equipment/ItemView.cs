/*
 * Binds one item to a reusable cell and keeps its level text, worn marker, lock and upgrade badges
 * current. The pool calls OnGet and OnReclaim around each use, and Init must follow OnGet to give
 * the cell its item and click action. Refresh redraws after the item has changed. Windows drive
 * Lock and IsUpgradeAvailable from outside; MergeWindow also reads the locked flag to decide what
 * to reopen.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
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

    /// <summary>
    /// For callers that need an item to be there: it throws on an empty cell, while the item field
    /// may be null.
    /// </summary>
    public Item Item => item ?? throw new InvalidOperationException($"Item cell '{GameObject.Path}' shows no item");

    public virtual void OnGet() => GameObject.SetActive(true);

    /// <summary>
    /// Lock and badges are reset so the next user of the cell does not inherit them. The item
    /// reference stays until the next Init replaces it.
    /// </summary>
    public virtual void OnReclaim()
    {
        slotView = null;
        Lock(false);
        SetMentions(false, false);
        GameObject.SetActive(false);
    }

    /// <summary>
    /// The level variable is set before the style is applied, the same order as in Refresh. The
    /// click passes this cell, not the item, to the callback, so a window can move the cell.
    /// </summary>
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

    /// <summary>
    /// UpdateValue runs first so the item recalculates before the cell is drawn. A cell without an
    /// item is left as it is.
    /// </summary>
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

    /// <summary>
    /// Sets flag, button and panel together; setting locked alone would leave the cell clickable.
    /// </summary>
    public void Lock(bool flag)
    {
        locked = flag;
        if (openInfo is not null) openInfo.interactable = !flag;
        lockedPanel?.SetActive(flag);
    }

    // An upgrade the wallet covers, below the cap; the upper badge only for a worn item.
    public bool IsUpgradeAvailable(ResourcesData wallet)
    {
        // Asking also sets the badges, so a call is not a pure query. An item at level 10 with
        // maxLevel 10 gives false and turns both badges off, as does an empty cell.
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
