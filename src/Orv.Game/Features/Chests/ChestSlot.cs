/*
 * Holds one chest cell from Set until Clear. The window fills the slot and calls Process, which
 * refreshes the countdown and the skip price; the chest's onOpen event swaps those for the collect
 * button through SetState. Skip pays and zeroes the opening time, while Collect empties the slot
 * and hands chest and cell back to the window, which grants the loot.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Features.Chests;

// One opening place of the chests window: the chest in it counts down, can be finished early for crystals and, once
// open, hands out its loot.
public sealed class ChestSlot : Behaviour
{
    public const string SkipSource = "ChestWaitingSkip";

    public RectTransform? holder;
    public Button? collect;
    public GameObject? fx;
    public TextLabel? remainingTime;
    public Button? skipButton;
    public TextLabel? skipButtonText;
    public GameObject? emptyLabel;
    [NonSerialized] public Chest? chest;
    /// <summary>
    /// The window picks a free slot by this flag, so it must change together with chest and
    /// itemView.
    /// </summary>
    [NonSerialized] public bool isUsed;
    [NonSerialized] public ItemView? itemView;
    [NonSerialized] public ChestBuildingWindow? chestBuildWindow;

    /// <summary>
    /// The last affordability written to the button, so it is touched only on a change.
    /// </summary>
    private bool _skipInteractable = true;
    /// <summary>
    /// Kept apart from chest because Set overwrites chest before unsubscribing from the previous
    /// one.
    /// </summary>
    private Chest? _listened;

    protected override void Start() => chestBuildWindow ??= Service<ChestBuildingWindow>.Get();

    public void Set(ItemView cell)
    {
        itemView = cell;
        if (holder is not null) cell.Transform.SetParent(holder.Transform, worldPositionStays: false);
        chest = cell.item as Chest;
        isUsed = true;
        emptyLabel?.SetActive(false);
        // Applied at once, since a chest may already be open when it is placed, as after the
        // window is reopened.
        SetState(chest?.isOpened ?? false);
        collect?.OnClick.SetListener(Collect);
        skipButton?.OnClick.SetListener(Skip);
        Unlisten();
        if (chest is not null)
        {
            chest.onOpen += SetState;
            _listened = chest;
        }
    }

    public void SetState(bool isOpened)
    {
        skipButton?.GameObject.SetActive(!isOpened);
        remainingTime?.GameObject.SetActive(!isOpened);
        collect?.GameObject.SetActive(isOpened);
        fx?.SetActive(isOpened);
    }

    public void Process()
    {
        if (!isUsed || chest is null || chest.isOpened) return;
        // newRef is read as seconds left and cut to whole ones: 125.9 shows as 02:05. Minutes are
        // not split into hours, so 3700 shows as 61:40, and a negative rest shows as 00:00.
        var s = (long)chest.newRef;
        if (s < 0) s = 0;
        if (remainingTime is not null) remainingTime.Text = string.Format(CultureInfo.InvariantCulture, "{0:d2}:{1:d2}", s / 60, s % 60);
        var cost = WMBalance.GetSkipChestCost(Math.Max(0d, chest.newRef));
        if (skipButtonText is not null) skipButtonText.Text = cost.ToString();
        // Without a wallet the skip counts as not affordable.
        var affordable = Wallet is { } wallet && wallet >= cost;
        if (affordable != _skipInteractable && skipButton is not null)
        {
            skipButton.interactable = affordable;
            _skipInteractable = affordable;
        }
    }

    private static ResourcesData? Wallet => Service<ILootCollector>.Get()?.Wallet;

    // The price is read and checked at the press: the button may still look pressable for a frame.
    public void Skip()
    {
        if (chest is null || chest.isOpened || Wallet is not { } wallet) return;
        var cost = WMBalance.GetSkipChestCost(Math.Max(0d, chest.newRef));
        if (!(wallet >= cost))
        {
            Log.Info($"Chests: skipping needs {cost}; the wallet falls short");
            return;
        }
        wallet.Sub(cost, SkipSource);
        // Only the time is zeroed here; the buttons change when the chest raises onOpen. Saving
        // comes after both the payment and this change, so it covers the two together.
        chest.openingTime = 0f;
        (chestBuildWindow ??= Service<ChestBuildingWindow>.Get())?.SaveChests();
    }

    public void Collect()
    {
        if (chest is not { isOpened: true } opened) return;
        var window = chestBuildWindow ??= Service<ChestBuildingWindow>.Get();
        // Taken before Clear, which nulls itemView. The slot is emptied before the loot is
        // granted, so a second press finds no chest and pays nothing.
        var cell = itemView;
        Clear();
        window?.Collected(opened, cell);
    }

    /// <summary>
    /// Also called on empty slots. The cell stays under the holder; the window reclaims or destroys
    /// it.
    /// </summary>
    public void Clear()
    {
        Unlisten();
        collect?.GameObject.SetActive(false);
        remainingTime?.GameObject.SetActive(false);
        skipButton?.GameObject.SetActive(false);
        fx?.SetActive(false);
        emptyLabel?.SetActive(true);
        isUsed = false;
        chest = null;
        itemView = null;
    }

    private void Unlisten()
    {
        if (_listened is not null) _listened.onOpen -= SetState;
        _listened = null;
    }
}
