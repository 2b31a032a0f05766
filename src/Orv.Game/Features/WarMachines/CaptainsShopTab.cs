using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Player = Orv.Features.Players.Player;

namespace Orv.Features.WarMachines;

// The Academy tab: the captains on offer, the countdown to the next offer and the purchase of one more offer slot.
public sealed class CaptainsShopTab : ModulesShopTab, IUpdate
{
    public const string SlotIndexKey = "WM_CAP_SHOP_SLOT_INDEX";
    public const string SlotSource = "ExtraCaptainSlot";

    public TextLabel? refreshTimerText;
    public Button? addSlotButton;
    public TextLabel? addSlotCostText;
    [NonSerialized] public WMGarage? garage;
    [NonSerialized] public SavableInt slotIndex = null!;

    protected override void OnCreated()
    {
        slotIndex = new SavableInt(SlotIndexKey, 0);
        addSlotButton?.OnClick.AddListener(() => AddSlot());
    }

    private static ResourcesData? Wallet => Service<Player>.Get()?.resourcesData;

    public Cost SlotCost => WMBalance.GetExtraCaptainSlotCost(slotIndex.Value);

    protected override void OnEnable()
    {
        garage = Service<WMGarage>.Get();
        if (garage is null) return;
        WriteCountdown();
        RefreshSlotButton();
    }

    private void WriteCountdown()
    {
        if (refreshTimerText is null || garage?.CaptainsConfig is not { } config) return;
        refreshTimerText.Text = "Refresh in " + garage.refreshTimer.Value.CooldownString(config.refreshFrequency, 3);
    }

    private void RefreshSlotButton()
    {
        var price = SlotCost;
        if (addSlotCostText is not null) addSlotCostText.Text = price.ToStringCost(false);
        if (addSlotButton is not null) addSlotButton.interactable = Wallet is { } wallet && wallet >= price;
    }

    public void Update()
    {
        if (garage is null || !IsActiveAndEnabled || Orv.Engine.Timing.Time.FrameCount % 60 != 0) return;
        WriteCountdown();
        RefreshSlotButton();
    }

    // The wallet is asked here too: a window opened over the garage (the chests' crystal finish) may have spent the
    // crystals since the button was last set.
    public bool AddSlot()
    {
        if (garage is null || Wallet is not { } wallet) return false;
        var price = SlotCost;
        if (!(wallet >= price))
        {
            RefreshSlotButton();
            return false;
        }
        slotIndex.Value += 1;
        wallet.Sub(price, SlotSource);
        garage.captainsSlots.Value += 1;
        garage.GenerateNewCaptains();
        RefreshSlotButton();
        return true;
    }
}
