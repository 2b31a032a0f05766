/*
 * Sells random medal levels and shows the medals of one tier at a time. Start creates the purchase
 * counters, has MedalsData build the medals and apply their bonuses, then shows Bronze. InitViews
 * switches the tier: it sets the shown list, tier and cost, moves the wallet subscription to that
 * tier's ingot and rebuilds the cards. BuyRandom raises a medal through Medal.AddLevel, whose
 * event updates the card, and then charges the wallet. ShowCost only prints the shared state, so
 * that state has to be set before it runs.
 */
using Orv.Core.Economy;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;
using MedalType = Orv.Core.Formulas.MedalType;

namespace Orv.Features.Medals;

// The medals house's window: a tab per tier with a card per medal and one purchase that raises a random medal of the
// tier by a level, for the tier's ingots at a price that grows with the tier's purchases. Its start gives the hero
// every medal's bonus, so the bonuses are back at every start.
public sealed class MedalsWindow : AWindow
{
    public const string SourceFormat = "MedalsShop|{0}_{1}|{2}";

    public MedalView? medalView;
    public MedalsData? data;
    public Button? bronze;
    public Button? silver;
    public Button? gold;
    public Button? buyRandom;
    public TextLabel? costView;
    public Transform? root;
    [NonSerialized] public List<MedalView> medalViews = [];
    [NonSerialized] public Player? player;
    /// <summary>
    /// The price ShowCost prints as it stands; whoever changes the tier or its counter must
    /// recompute it first.
    /// </summary>
    [NonSerialized] public Cost cost = new();
    [NonSerialized] public SavableInt bronzeBought = null!;
    [NonSerialized] public SavableInt silverBought = null!;
    [NonSerialized] public SavableInt goldBought = null!;
    [NonSerialized] public MedalType shownTier;
    [NonSerialized] public Random random = GameRandom.For("Medals");

    /// <summary>
    /// With data set, this is the tier's own list from MedalsData, not a copy. MedalsData.Init
    /// replaces those lists, so InitViews has to run after it.
    /// </summary>
    private List<Medal> _shownMedals = [];
    private Resource? _watched;

    protected override void OnCreated()
    {
        base.OnCreated();
        Service<MedalsWindow>.Set(this);
    }

    protected override void Start()
    {
        bronzeBought = new SavableInt("bronzeBought", 0);
        silverBought = new SavableInt("silverBought", 0);
        goldBought = new SavableInt("goldBought", 0);
        player = Service<Player>.Get();
        // The medals must be built before InitViews asks for a tier's list, and the counters above
        // must exist before it asks for a price.
        data?.Init(player);
        bronze?.OnClick.AddListener(() => InitViews(MedalType.Bronze));
        silver?.OnClick.AddListener(() => InitViews(MedalType.Silver));
        gold?.OnClick.AddListener(() => InitViews(MedalType.Gold));
        // The lambda reads both fields at the click, so a single listener serves whichever tab is
        // shown.
        buyRandom?.OnClick.AddListener(() => BuyRandom(_shownMedals, shownTier));
        InitViews(MedalType.Bronze);
    }

    protected override void OnDestroy()
    {
        if (_watched is not null) _watched.ValueChanged -= ShowCost;
    }

    private ResourcesData? Wallet => player?.resourcesData;

    public SavableInt Counter(MedalType tier) => tier switch
    {
        MedalType.Bronze => bronzeBought,
        MedalType.Silver => silverBought,
        _ => goldBought,
    };

    /// <summary>
    /// The price follows the number of purchases in the tier, not the level of any medal.
    /// </summary>
    public Cost GetCost(MedalType tier) => Orv.Core.Formulas.Medals.GetCost(tier, Counter(tier).Value);

    // Only a medal below its top level can be drawn; with none left in the tier nothing is sold (and nothing paid).
    public void BuyRandom(List<Medal> medals, MedalType tier)
    {
        var price = GetCost(tier);
        cost = price;
        var open = medals.Where(m => m.CanUpgrade()).ToList();
        // These checks come before the counter, the medal or the wallet is touched, so a refused
        // click changes no stored value.
        if (open.Count == 0 || Wallet is not { } wallet || !(wallet >= price)) return;
        var counter = Counter(tier);
        counter.Value++;
        var next = Orv.Core.Formulas.Medals.GetCost(tier, counter.Value);
        // Each medal with room has the same chance: if 2 of 7 are at their top level, Next(5)
        // picks an index from 0 to 4.
        var medal = open[random.Next(open.Count)];
        medal.AddLevel();
        // The level is read after AddLevel, so a Bronze Attack medal going from 0 to 1 is recorded
        // as MedalsShop|Bronze_Attack|1. The amount is the price from before the counter rose.
        wallet.Sub(price, string.Format(System.Globalization.CultureInfo.InvariantCulture, SourceFormat, tier, medal.StatType, medal.Level));
        // A wallet change during Sub can call ShowCost while cost still holds the paid price, so
        // the next price is set here and shown again.
        cost = next;
        ShowCost();
    }

    public void InitViews(MedalType tier) => InitViews(data?.Of(tier) ?? [], tier, Counter(tier).Value);

    public void InitViews(List<Medal> medals, MedalType tier, int counter)
    {
        foreach (var view in medalViews)
            if (view is { IsDestroyed: false }) GameObject.Destroy(view.GameObject);
        medalViews.Clear();
        _shownMedals = medals;
        shownTier = tier;
        cost = Orv.Core.Formulas.Medals.GetCost(tier, counter);
        Watch(tier);
        ShowCost();
        SelectTab(tier);
        // The tier, price and tab are already set by now, so without a card template or root the
        // window can still sell.
        if (medalView is null || root is null || data is null) return;
        var stats = player?.playerStats.statsData ?? new StatsData();
        foreach (var medal in medals)
        {
            var view = GameObject.Instantiate(medalView.GameObject, root).GetComponent<MedalView>();
            if (view is null) continue;
            view.GameObject.SetActive(true);
            view.Init(medal, data, stats);
            medalViews.Add(view);
        }
    }

    /// <summary>
    /// Only the shown tier's ingot is watched; the old handler comes off first, or repeated tab
    /// changes would stack up calls to ShowCost.
    /// </summary>
    private void Watch(MedalType tier)
    {
        if (_watched is not null) _watched.ValueChanged -= ShowCost;
        _watched = Wallet?.GetResource(IngotOf(tier));
        if (_watched is not null) _watched.ValueChanged += ShowCost;
    }

    public static ResourceType IngotOf(MedalType tier) => tier switch
    {
        MedalType.Bronze => ResourceType.BronzeIgnot,
        MedalType.Silver => ResourceType.SilverIgnot,
        _ => ResourceType.GoldIgnot,
    };

    private void SelectTab(MedalType tier)
    {
        Mark(bronze, tier == MedalType.Bronze);
        Mark(silver, tier == MedalType.Silver);
        Mark(gold, tier == MedalType.Gold);
    }

    private static void Mark(Button? tab, bool selected)
    {
        if (tab?.GetComponent<Image>() is { } image) image.color = selected ? SelectedTab : IdleTab;
    }

    public static readonly Orv.Engine.Mathx.Color SelectedTab = new(0.23f, 0.43f, 0.66f);
    public static readonly Orv.Engine.Mathx.Color IdleTab = new(0.17f, 0.23f, 0.29f);

    // The price against the wallet, and the purchase button only while some medal of the tab can still rise.
    public void ShowCost()
    {
        if (costView is not null) costView.Text = cost.ToColoredCost(type => Wallet?[type] ?? 0f, false, false);
        // Too few ingots do not disable the button; BuyRandom turns such a click down itself.
        if (buyRandom is not null) buyRandom.interactable = _shownMedals.Any(m => m.CanUpgrade());
    }

    public override void Open()
    {
        base.Open();
        ShowCost();
    }

    public override void RefreshView()
    {
    }
}
