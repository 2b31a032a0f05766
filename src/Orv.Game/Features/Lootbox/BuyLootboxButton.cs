/*
 * Presents one box kind for sale and announces presses through static events. Init reads the
 * price, writes the label and watches the balance of the resource it is paid in; Refresh then sets
 * whether the button can be pressed. Press and PressInfo share one lock, which Block sets and a
 * delayed Unblock lifts. Nothing here charges the wallet: that is left to the event's subscribers.
 */
using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Features.Lootbox;

// A button that sells one box kind at the configured price. A press is passed on to the shop's purchase handler; the
// button then ignores presses for half a second, so a double tap buys one purchase.
public sealed class BuyLootboxButton : Behaviour
{
    /// <summary>
    /// The event handlers hang on the current host state, not on a plain static field, so buttons
    /// under the same host share them.
    /// </summary>
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const float ClickLock = 0.5f;
    public const string PriceFormat = "<sprite=\"{0}\" index=0> {1}";

    public LootboxType boxType;
    public Button? infoButton;
    public TextLabel? costText;
    public Button? btn;
    [NonSerialized] public BoxPriceData? cost;
    [NonSerialized] public LootboxConfig? lootboxConfig;
    [NonSerialized] public ResourcesData? playersResources;
    [NonSerialized] public bool blocked;

    /// <summary>
    /// Remembers which resource was subscribed to, so Unwatch detaches from that one even after the
    /// price type changes.
    /// </summary>
    private Resource? _watched;
    private bool _listening;

    public static event Action<BuyLootboxButton> OnBuyLootboxButtonPressed
    {
        add => S.pressed += value;
        remove => S.pressed -= value;
    }

    public static event Action OnInfoLootboxButtonPressed
    {
        add => S.info += value;
        remove => S.info -= value;
    }

    protected override void Awake()
    {
        btn ??= GetComponent<Button>();
        // Keeps a second Awake from adding the listeners twice, which would handle each click
        // twice.
        if (_listening) return;
        _listening = true;
        btn?.OnClick.AddListener(Press);
        infoButton?.OnClick.AddListener(PressInfo);
    }

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        btn?.OnClick.RemoveListener(Press);
        infoButton?.OnClick.RemoveListener(PressInfo);
        // Otherwise the resource would go on calling Refresh on a destroyed button.
        Unwatch();
    }

    /// <summary>
    /// May be called again to pick up a new price. Unwatch runs before subscribing, so there is at
    /// most one subscription; a wallet that is already set is kept.
    /// </summary>
    public void Init()
    {
        lootboxConfig = Service<Inventory>.Get()?.itemConfig?.lootboxConfig;
        playersResources ??= Service<Player>.Get()?.resourcesData;
        cost = lootboxConfig?.Box(boxType)?.priceData;
        if (cost is not null && costText is not null)
            costText.Text = string.Format(CultureInfo.InvariantCulture, PriceFormat, cost.priceType, cost.price);
        Unwatch();
        if (cost is not null && playersResources?.GetResource(cost.priceType) is { } entry)
        {
            _watched = entry;
            entry.ValueChanged += Refresh;
        }
        Refresh();
    }

    private void Unwatch()
    {
        if (_watched is not null) _watched.ValueChanged -= Refresh;
        _watched = null;
    }

    // A crystal price stays pressable whatever the balance (the shop then points to where crystals come from);
    // any other price only when the wallet covers it.
    public void Refresh()
    {
        if (btn is null) return;
        // Without a configured price the button is off. A missing wallet counts as a balance of 0.
        btn.interactable = cost is not null &&
            (cost.priceType == ResourceType.Crystal || (playersResources?[cost.priceType] ?? 0f) >= cost.price);
    }

    /// <summary>
    /// Unlike Refresh, this makes no exception for crystals: with 40 crystals and a price of 100 it
    /// is false, though the button can be pressed.
    /// </summary>
    public bool CanAfford => cost is not null && (playersResources?[cost.priceType] ?? 0f) >= cost.price;

    public void Press()
    {
        if (blocked) return;
        // Locked before the event is raised, so a press made from within a handler is ignored.
        // Refresh follows because a handler may have spent from the wallet.
        Block();
        S.pressed?.Invoke(this);
        Refresh();
    }

    public void PressInfo()
    {
        if (blocked) return;
        Block();
        S.info?.Invoke();
    }

    private void Block()
    {
        blocked = true;
        var image = btn?.GetComponent<Image>();
        // While locked, the button's own image also stops catching pointer hits.
        if (image is not null) image.raycastTarget = false;
        Tweens.DelayedCall(ClickLock, Unblock).SetTarget(this);
    }

    private void Unblock()
    {
        // The delayed call may arrive after the button is gone.
        if (IsDestroyed) return;
        blocked = false;
        var image = btn?.GetComponent<Image>();
        if (image is not null) image.raycastTarget = true;
    }

    private sealed class HostStatics
    {
        public Action<BuyLootboxButton>? pressed;
        public Action? info;
    }
}
