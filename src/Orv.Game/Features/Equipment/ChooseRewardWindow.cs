using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Ads;
using Orv.Features.Buildings;
using Orv.Features.Resources;
using Orv.UI.Windows;

namespace Orv.Features.Equipment;

// Lets the player pick one of two or three resources, each sized from the daily-income estimate.
public sealed class ChooseRewardWindow : AWindow
{
    public const float Share = 0.05f;

    public Transform? parentItems;
    public Button? btnClaim;
    public RewardUIItem? itemTemplate;
    [NonSerialized] public List<RewardUIItem> rewardItems = [];
    [NonSerialized] public RewardUIItem? currentItem;
    [NonSerialized] public Pool<RewardUIItem>? pool;
    [NonSerialized] public List<ResourceType> rewardList = [];
    [NonSerialized] public Random random = GameRandom.For("Equipment");

    public readonly List<ResourceType> possibleRewards =
    [
        ResourceType.Gold, ResourceType.Wood, ResourceType.Stone, ResourceType.MoonEssence, ResourceType.Rune, ResourceType.SmithWheelTicket,
    ];

    // What one resource would be offered now; the draw asks it (tests give their own figures).
    [NonSerialized] public Func<ResourceType, float> amountOf = SetAmountRewardRes;

    protected override void OnCreated()
    {
        Service<ChooseRewardWindow>.Set(this);
        if (itemTemplate is null) return;
        itemTemplate.GameObject.SetActive(false);
        pool = new Pool<RewardUIItem>(itemTemplate);
    }

    protected override void Start() => btnClaim?.OnClick.AddListener(Claim);

    // The pick is read after the ad, which pays it and closes the window.
    private static void Claim() => Service<RewardedAdButton>.Get()?.ShowRewardedAds(AdsOffer.ChooseReward);

    public static float SetAmountRewardRes(ResourceType type)
    {
        var bot = Service<BotGPM>.Get();
        bot?.CalcGPD();
        if (type == ResourceType.SmithWheelTicket) return Service<Smith>.Get() is { IsAlive: true, IsBuilt: true } ? 1f : 0f;
        return Offer(bot?.PerDay(type) ?? 0f);
    }

    // A twentieth of a day's income, rounded to the nearest whole number with halves to even.
    public static float Offer(float perDay) => MathF.Round(perDay * Share, MidpointRounding.ToEven);

    // Draws distinct resources: three when more than two are eligible, else as many as there are (up to two).
    public void InitView()
    {
        rewardList.Clear();
        var eligible = possibleRewards.Where(t => amountOf(t) > 0f).ToList();
        var count = eligible.Count > 2 ? 3 : Math.Min(2, eligible.Count);
        for (var i = 0; i < count; i++)
        {
            var k = random.Next(eligible.Count);
            rewardList.Add(eligible[k]);
            eligible.RemoveAt(k);
        }
    }

    // Nothing to choose from: the placement offers no choice then.
    public bool HasChoice => rewardList.Count > 0;

    public override void Open()
    {
        base.Open();
        if (pool is null) return;
        foreach (var type in rewardList)
        {
            var cell = parentItems is not null ? pool.Get(parentItems) : pool.Get();
            cell.select = SetCurrentItem;
            cell.InitItem(Wallet.IconName(type), type, amountOf(type));
            rewardItems.Add(cell);
        }
        if (rewardItems.Count > 0) SetCurrentItem(rewardItems[0]);
    }

    public void SetCurrentItem(RewardUIItem item)
    {
        currentItem?.OffState();
        currentItem = item;
        item.OnState();
    }

    public (ResourceType, float) GetPlayerChoise()
    {
        var pick = currentItem;
        Close();
        return pick is null ? (ResourceType.Gold, 0f) : (pick.resourceType, pick.amount);
    }

    public override void Close()
    {
        base.Close();
        foreach (var cell in rewardItems) pool?.Reclaim(cell);
        rewardItems.Clear();
    }

    public override void RefreshView()
    {
    }
}
