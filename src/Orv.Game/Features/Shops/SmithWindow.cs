/*
 * Turns a payment into one gear item and then presents it, two steps tied together by pending.
 * Craft takes the price, counts the try, has MakeItem store the item and leaves it in pending;
 * then either the wheel plays and its onWheel event leads to ShowPending, or ShowPending is called
 * at once. _crafting, pending and the wheel's isSpinning together keep OnWalletChanged from
 * switching the buttons back on in the middle of a craft. Process watches the refresh period and
 * has ResetChains lower the wood and stone prices.
 */
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Items;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.Features.Wheels;
using Orv.UI.Windows;
using Items = Orv.Core.Formulas.Items;

namespace Orv.Features.Shops;

// The smithy: a random gear item for wood, stone or one smith ticket. The wheel decides type and rarity; the item is
// rolled and put in the inventory when the price is paid, so quitting mid-spin loses nothing, and the wheel then
// plays the spins that lead to it and the popup shows it. Wood and stone prices rise with each craft and fall back
// at every period boundary; a ticket craft always costs one ticket.
public sealed class SmithWindow : AWindow, IProcessable
{
    public const string Source = "SmithCraft";

    public PickerWheel? wheel;
    public long refreshFrequency = 14400;
    public TextLabel? time;
    public Button? craftWood;
    public Button? craftStone;
    public Button? craftTicket;
    public TextLabel? costWood;
    public TextLabel? costStone;
    public TextLabel? costTicket;
    public CustomSlider? animationSlider;
    [NonSerialized] public SavableLong lastRefresh = null!;
    [NonSerialized] public SavableInt craftChainWood = null!;
    [NonSerialized] public SavableInt craftChainStone = null!;
    /// <summary>
    /// Counts ticket crafts in the save; no price is worked out from it.
    /// </summary>
    [NonSerialized] public SavableInt craftChainTicket = null!;
    [NonSerialized] public SavableBool skipAnimation = null!;
    [NonSerialized] public Player? player;
    [NonSerialized]
    public Dictionary<Rarity, float> chances = new()
    {
        [Rarity.Common] = 20,
        [Rarity.Uncommon] = 5,
        [Rarity.Rare] = 1,
        [Rarity.Epic] = 0,
    };
    [NonSerialized] public Cost woodCost = new();
    [NonSerialized] public Cost stoneCost = new();
    [NonSerialized] public Cost ticketCost = new();
    [NonSerialized] public NewItem? newItemPage;
    [NonSerialized] public UiData? uiData;
    [NonSerialized] public Random random = GameRandom.For("Shops");
    // The crafted item the running spin leads to; shown when the wheel lands.
    [NonSerialized] public EquipableItem? pending;

    private readonly List<Resource> _watched = [];
    /// <summary>
    /// True from just before the payment until the item is in pending, the gap in which neither the
    /// wheel nor pending shows that a craft is running.
    /// </summary>
    private bool _crafting;

    protected override void OnCreated()
    {
        base.OnCreated();
        skipAnimation = new SavableBool("skip_smith_animation", false);
        if (animationSlider is not null)
        {
            animationSlider.SetState(skipAnimation);
            animationSlider.OnClick += () =>
            {
                skipAnimation.Value = !skipAnimation.Value;
                wheel?.SetupAnimationSkip(skipAnimation.Value);
            };
        }
        wheel?.SetupAnimationSkip(skipAnimation.Value);
        Service<SmithWindow>.Set(this);
        craftChainWood = new SavableInt("craftChainWood", 0);
        craftChainStone = new SavableInt("craftChainStone", 0);
        craftChainTicket = new SavableInt("craftChainTicket", 0);
        lastRefresh = new SavableLong("lastSmithRefresh", 0);
        if (wheel is not null)
        {
            // The wheel gets a copy, so a later change to chances does not reach it.
            wheel.chances = new Dictionary<Rarity, float>(chances);
            wheel.onWheel += OnWheel;
        }
    }

    protected override void Start()
    {
        base.Start();
        // The wheel sets its own duration when it wakes, which may be after this window did.
        wheel?.SetupAnimationSkip(skipAnimation.Value);
        player = Service<Player>.Get();
        newItemPage = Service<NewItem>.Get();
        uiData = Service<UiData>.Get();
        craftWood?.OnClick.SetListener(() => CraftByWood(false));
        craftStone?.OnClick.SetListener(() => CraftByStone(false));
        craftTicket?.OnClick.SetListener(CraftByTicket);
        // The chains are saved, so after a restart each price goes on from the crafts already
        // counted.
        stoneCost = Items.GetCraftCost(craftChainStone.Value, ResourceType.Stone);
        woodCost = Items.GetCraftCost(craftChainWood.Value, ResourceType.Wood);
        ticketCost = new Cost { [ResourceType.SmithWheelTicket] = 1 };
        ShowPrices();
        // The prices and buttons follow the wallet while the window is open.
        if (Wallet is { } wallet)
            foreach (var type in new[] { ResourceType.Wood, ResourceType.Stone, ResourceType.SmithWheelTicket })
            {
                var resource = wallet.GetResource(type);
                resource.ValueChanged += OnWalletChanged;
                _watched.Add(resource);
            }
    }

    protected override void OnDestroy()
    {
        if (wheel is not null) wheel.onWheel -= OnWheel;
        foreach (var resource in _watched) resource.ValueChanged -= OnWalletChanged;
    }

    private void OnWalletChanged()
    {
        ShowPrices();
        // Unlike the prices, the buttons change only in an open window, with no craft under way
        // and the wheel at rest; a missing wheel does not count as at rest.
        if (isVisible && !_crafting && wheel is { isSpinning: false } && pending is null) UpdateButtons();
    }

    private ResourcesData? Wallet => player?.resourcesData;

    /// <summary>
    /// Craft raises the chain only when it takes the payment, so after a refusal the recalculation
    /// gives the same price. The price passed in is the one paid; the new one holds from the next
    /// craft.
    /// </summary>
    public void CraftByWood(bool withBot)
    {
        Craft(woodCost, craftChainWood, withBot);
        woodCost = Items.GetCraftCost(craftChainWood.Value, ResourceType.Wood);
        ShowPrices();
    }

    public void CraftByStone(bool withBot)
    {
        Craft(stoneCost, craftChainStone, withBot);
        stoneCost = Items.GetCraftCost(craftChainStone.Value, ResourceType.Stone);
        ShowPrices();
    }

    public void CraftByTicket()
    {
        Craft(ticketCost, craftChainTicket, false);
        ticketCost = new Cost { [ResourceType.SmithWheelTicket] = 1 };
        ShowPrices();
    }

    /// <summary>
    /// A refusal leaves wallet, chain and inventory as they were. With withBot set, or a wheel that
    /// is missing or cannot spin, the craft goes without a spin: a random type from 0 to 5, and the
    /// rarity is fixed at Common.
    /// </summary>
    public void Craft(Cost cost, SavableInt tries, bool withBot)
    {
        // Off before the checks, so no further click gets in. UpdateButtons sets them again,
        // called from ShowPending, from Open or from a wallet change that passes its own checks.
        SetButtons(false);
        if (wheel is { isSpinning: true } || Wallet is not { } wallet || !(wallet >= cost)) return;
        _crafting = true;
        try
        {
            // If the payment raises ValueChanged, pending is still empty and the wheel still at
            // rest, so only _crafting stops OnWalletChanged from enabling the buttons.
            wallet.Sub(cost, Source);
            tries.Value++;
            if (withBot || wheel is not { CanSpin: true })
            {
                pending = MakeItem((ItemType)random.Next(0, 6), Rarity.Common);
                _crafting = false;
                ShowPending();
            }
            else
            {
                var roll = wheel.Roll();
                // Must be filled before Play, since OnWheel shows whatever is in pending when the
                // wheel lands.
                pending = MakeItem(roll.ItemType, roll.Rarity);
                _crafting = false;
                wheel.Play(roll);
            }
        }
        finally
        {
            // Also reached when the payment or the roll throws; a flag left true would keep
            // OnWalletChanged from enabling the buttons again.
            _crafting = false;
        }
    }

    // The new gear goes into the inventory (which saves at once) and is reported.
    public EquipableItem MakeItem(ItemType itemType, Rarity rarity)
    {
        // Common items get no class; higher rarities get 1, 2 or 3, as the upper bound is
        // exclusive.
        var classType = rarity <= Rarity.Common ? ItemClassType.None : (ItemClassType)random.Next(1, 4);
        var item = GearFactory.Create(rarity, itemType, classType);
        if (Service<Inventory>.Get() is { } inventory) inventory.Add(item, inventory.eItems);
        DrovaneAnalytics.Report("Inventory", new Dictionary<string, object?> { ["Crafted"] = rarity + " " + classType });
        return item;
    }

    /// <summary>
    /// The arguments are not needed: the item was already made from the same roll before the spin
    /// began.
    /// </summary>
    public void OnWheel(ItemType itemType, Rarity rarity) => ShowPending();

    private void ShowPending()
    {
        var shown = pending;
        // Emptied before the popup opens, so one craft is shown once and wallet changes may touch
        // the buttons again. A landing with nothing pending only updates the buttons.
        pending = null;
        if (shown is not null) ShopPopup.Show(shown, uiData ??= Service<UiData>.Get(), popup => popup.equipableItemView);
        UpdateButtons();
    }

    public void Process(float deltaTime)
    {
        if (lastRefresh.Value.NeedRefresh(refreshFrequency, true))
        {
            ResetChains();
            lastRefresh.Value = Clock.UtcNowSeconds;
        }
        // The countdown is only written while someone can read it: a closed window makes no text.
        if (isVisible && Time.FrameCount % 30 == 0) ShowTime();
    }

    // Wood and stone back at the start of their table; ticket crafts keep counting.
    public void ResetChains()
    {
        // The costs are worked out again together with the chains, because Craft, the labels and
        // the buttons read the stored costs, not the chains.
        craftChainWood.Value = 0;
        craftChainStone.Value = 0;
        stoneCost = Items.GetCraftCost(0, ResourceType.Stone);
        woodCost = Items.GetCraftCost(0, ResourceType.Wood);
        ShowPrices();
    }

    private void ShowTime()
    {
        styleContext?.SetVariable("time", lastRefresh.Value.CooldownString(refreshFrequency, 3));
        style?.Apply("Default");
    }

    private void ShowPrices()
    {
        if (costWood is not null) costWood.Text = woodCost.ToColoredCost(type => Wallet?[type] ?? 0f, false, false);
        if (costStone is not null) costStone.Text = stoneCost.ToColoredCost(type => Wallet?[type] ?? 0f, false, false);
        if (costTicket is not null) costTicket.Text = ticketCost.ToColoredCost(type => Wallet?[type] ?? 0f, true, false);
    }

    private void UpdateButtons()
    {
        // Without a wallet the buttons stay as they are; with one, holding exactly the price is
        // enough.
        if (Wallet is not { } wallet) return;
        if (craftWood is not null) craftWood.interactable = wallet >= woodCost;
        if (craftStone is not null) craftStone.interactable = wallet >= stoneCost;
        if (craftTicket is not null) craftTicket.interactable = wallet >= ticketCost;
    }

    private void SetButtons(bool on)
    {
        if (craftWood is not null) craftWood.interactable = on;
        if (craftStone is not null) craftStone.interactable = on;
        if (craftTicket is not null) craftTicket.interactable = on;
    }

    public override void Open()
    {
        ShowPrices();
        // While the wheel spins, the buttons stay off and the wheel is not set up again, so
        // reopening the window leaves the running spin alone.
        if (wheel is { isSpinning: false })
        {
            UpdateButtons();
            wheel.SetUp();
        }
        ShowTime();
        base.Open();
    }

    /// <summary>
    /// Nothing to do here: the smithy has no stock to roll, and Process handles the end of a
    /// period.
    /// </summary>
    public override void RefreshView()
    {
    }
}
