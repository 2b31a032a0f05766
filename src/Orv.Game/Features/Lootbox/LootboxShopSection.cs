using System.Globalization;
using System.Text;
using Orv.Core.Localization;
using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.UI.Views;

namespace Orv.Features.Lootbox;

// The store's lootbox section: one buy button per box kind with its price. A crystal price the wallet cannot cover,
// and a box's information button, answer with a notice. Shown only in the lootbox cohort.
public sealed class LootboxShopSection : Behaviour
{
    public const string NoCrystalsKey = "lootbox_no_crystals";
    public const string InfoKey = "lootbox_info";

    public List<BuyLootboxButton> buttons = [];
    [NonSerialized] public LootboxViewBehaviour? shop;

    protected override void Awake() => Service<LootboxShopSection>.Set(this);

    protected override void Start()
    {
        shop = Service<LootboxViewBehaviour>.Get();
        if (shop is null) return;
        shop.onNotEnoughCrystals += ShowNoCrystals;
        shop.onInfoButtonClick += ShowInfo;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Service<LootboxShopSection>.Get(), this)) Service<LootboxShopSection>.Set(null);
        if (shop is null) return;
        shop.onNotEnoughCrystals -= ShowNoCrystals;
        shop.onInfoButtonClick -= ShowInfo;
    }

    // Prices and states again as the store opens.
    public void Init()
    {
        foreach (var button in buttons) button.Init();
    }

    private static void ShowNoCrystals() => Service<NoticeWindow>.Get()?.Open(TMPLocalizeTextStyle.GetLocalizedString(NoCrystalsKey));

    private static void ShowInfo() => Service<NoticeWindow>.Get()?.Open(InfoText(Service<Inventory>.Get()?.itemConfig?.lootboxConfig));

    // What each box kind holds: how many boxes a purchase opens, the chance of each rarity and the guarantee.
    public static string InfoText(LootboxConfig? config)
    {
        var text = new StringBuilder(TMPLocalizeTextStyle.GetLocalizedString(InfoKey));
        if (config is null) return text.ToString();
        foreach (var box in config.lootboxData)
        {
            text.Append('\n').Append(TMPLocalizeTextStyle.GetLocalizedString("lootbox_" + box.lootboxType))
                .Append(" x").Append(box.multiplier.ToString(CultureInfo.InvariantCulture)).Append(':');
            if (config.Rewards(box.rewardRarity) is not { } table) continue;
            foreach (var roll in table.lootData)
                text.Append(' ').Append(roll.rarity).Append(' ')
                    .Append((roll.chance * 100f).ToString("0.#", CultureInfo.InvariantCulture)).Append('%');
            if (table.hasGuarantee && table.guaranteeCounter > 0)
                text.Append(", ").Append(table.guaranteeLootRarity).Append(" 1/").Append(table.guaranteeCounter.ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
