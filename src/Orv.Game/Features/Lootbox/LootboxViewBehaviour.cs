/*
 * Buy and information presses arrive through static button events, heard from Awake until
 * OnDestroy. A paid press goes out through the static purchase event, on which LootboxWindow
 * grants and reveals the items. Crystal shortages and information presses go out through instance
 * events, which LootboxShopSection turns into notices after finding this object through Service in
 * its Start.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Features.Players;

namespace Orv.Features.Lootbox;

// The shop's purchase handler: a press the wallet covers pays the price and confirms the purchase; a crystal price the
// wallet cannot cover points the player to where crystals come from a moment later.
public sealed class LootboxViewBehaviour : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string Source = "LootboxShop";
    public const float NotEnoughDelay = 0.2f;

    [NonSerialized] public ResourcesData? playersResources;

    /// <summary>
    /// Both events start with an empty delegate, so raising them needs no null check.
    /// </summary>
    public event Action onInfoButtonClick = delegate { };
    public event Action onNotEnoughCrystals = delegate { };

    public static event Action<LootboxType> OnLootboxPurchaseConfurmed
    {
        add => S.confirmed += value;
        remove => S.confirmed -= value;
    }

    protected override void Awake()
    {
        Service<LootboxViewBehaviour>.Set(this);
        BuyLootboxButton.OnBuyLootboxButtonPressed += OnPressed;
        BuyLootboxButton.OnInfoLootboxButtonPressed += OnInfo;
    }

    protected override void OnDestroy()
    {
        BuyLootboxButton.OnBuyLootboxButtonPressed -= OnPressed;
        BuyLootboxButton.OnInfoLootboxButtonPressed -= OnInfo;
    }

    /// <summary>
    /// A missing player is not cached, so the next press looks again.
    /// </summary>
    private ResourcesData? Wallet => playersResources ??= Service<Player>.Get()?.resourcesData;

    public void OnPressed(BuyLootboxButton button)
    {
        if (button.cost is { } cost && Wallet is { } wallet)
        {
            var entry = wallet.GetResource(cost.priceType);
            // An exact balance is enough: 50 held against a price of 50 pays and leaves 0.
            if (entry.GetAmount() >= cost.price)
            {
                // Charged before confirming, because the listening window rolls and stores the
                // items inside that call.
                entry.ChangeAmount(-cost.price, Source);
                S.confirmed?.Invoke(button.boxType);
            }
            else if (cost.priceType == ResourceType.Crystal)
            {
                Tweens.DelayedCall(NotEnoughDelay, () => onNotEnoughCrystals()).SetTarget(this);
            }
        }
        // Runs after every outcome, so the button is refreshed after any payment.
        button.Refresh();
    }

    private void OnInfo() => onInfoButtonClick();

    private sealed class HostStatics
    {
        public Action<LootboxType>? confirmed;
    }
}
