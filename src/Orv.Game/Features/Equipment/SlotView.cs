/*
 * Holds one item cell and keeps both sides linked: the slot's itemView and the cell's slotView.
 * Init sets the lock from the hero's level, IsRight and IsFree let a caller test the slot, and
 * Equip and Unequip move the cell in and out. Neither of those two checks the lock or the fit, so
 * the caller must do it first.
 */
using System.Globalization;
using System.Numerics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Engine.UI.Styles;
using Orv.Features.Players;

namespace Orv.Features.Equipment;

// A place in the equipment window where a worn item sits; some unlock only at a hero level.
public class SlotView : Behaviour
{
    public GameObject? lockPanel;
    public RectTransform? rect;
    [NonSerialized] public ItemView? itemView;
    [NonSerialized] public bool hasItem;
    [NonSerialized] public bool isLocked;
    public int levelCondition;
    public CompositeStyle? style;
    public StyleContext? styleContext;
    [NonSerialized] public Vector2 sizeDelta;

    public event Action<Item> OnEquip = delegate { };
    public event Action<Item> OnDequip = delegate { };

    public virtual bool IsRight(ItemView cell) => cell.item is { } item && IsRight(item);

    /// <summary>
    /// The base slot takes any item; a derived slot narrows this, and the overload for cells
    /// follows it, refusing a cell without an item.
    /// </summary>
    public virtual bool IsRight(Item item) => true;

    /// <summary>
    /// A hero without a level value counts as level 1.
    /// </summary>
    public void Init(Player hero) => Init(hero.level?.Value ?? 1);

    public void Init(int heroLevel)
    {
        // Reaching the level is enough: with a condition of 5, level 4 is locked and level 5 is
        // open.
        isLocked = heroLevel < levelCondition;
        lockPanel?.SetActive(isLocked);
        if (!isLocked) return;
        styleContext?.SetVariable("level", levelCondition.ToString(CultureInfo.InvariantCulture));
        style?.Apply("Default");
    }

    public bool IsFree() => !isLocked && itemView is null;

    public void Equip(ItemView cell)
    {
        rect ??= GetComponent<RectTransform>();
        itemView = cell;
        cell.slotView = this;
        var cellRect = cell.rect ?? cell.GetComponent<RectTransform>();
        if (cellRect is not null)
        {
            // The cell's own size is saved before it is stretched to the slot, so that Unequip can
            // restore it.
            sizeDelta = cellRect.SizeDelta;
            cell.Transform.SetParent(rect?.Transform ?? Transform, worldPositionStays: false);
            // With both anchors at the centre, SizeDelta is the cell's actual size, so copying the
            // slot's width and height makes it fill the slot.
            cellRect.AnchorMin = new Vector2(0.5f, 0.5f);
            cellRect.AnchorMax = new Vector2(0.5f, 0.5f);
            cellRect.AnchoredPosition = Vector2.Zero;
            if (rect is not null) cellRect.SizeDelta = new Vector2(rect.Rect.Width, rect.Rect.Height);
        }
        hasItem = true;
        // Raised last, when the slot and the cell already refer to each other.
        if (cell.item is { } item) OnEquip(item);
    }

    public void Unequip(Transform sectionRoot)
    {
        // The slot is emptied before OnDequip is raised, so a listener that checks it finds it
        // free. Calling this on an empty slot raises nothing.
        var cell = itemView;
        itemView = null;
        hasItem = false;
        if (cell is null) return;
        cell.slotView = null;
        cell.Transform.SetParent(sectionRoot, worldPositionStays: false);
        if ((cell.rect ?? cell.GetComponent<RectTransform>()) is { } cellRect) cellRect.SizeDelta = sizeDelta;
        if (cell.item is { } item) OnDequip(item);
    }

    // Marks the slot empty without moving anything (the window returns the cells to their pools itself).
    public void Clear()
    {
        // Unlike Unequip, this raises no OnDequip and leaves the cell's size, parent and slotView
        // as they are.
        itemView = null;
        hasItem = false;
    }
}
