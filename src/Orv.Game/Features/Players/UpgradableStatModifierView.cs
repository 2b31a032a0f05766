using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Pools;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.UI.Helpers;
using Orv.UI.Views;

namespace Orv.Features.Players;

// The pooled upgrade row of the mine, training-base and garage windows. A row holds one click listener and one
// refresh subscription at a time: initialising it again or handing it back removes both first, so a reused row
// never buys or reports twice per click.
public sealed class UpgradableStatModifierView : AUpgradeView<UpgradableStatModifier>, IPoolable
{
    public const string PlayerEvent = "PlayerBehaviour";
    public const string WarMachinesEvent = "WarMachines";

    public GameObject? blockedPanel;
    public Stars? stars;
    [NonSerialized] public Player? player;
    [NonSerialized] public Stat? stat;

    private string _analyticsEvent = PlayerEvent;
    private Action? _clickHandler;
    private UpgradableStatModifier? _subscribedTo;

    // Mine window: the mine's own stat.
    public void Init(Stat s, UpgradableStatModifier modifier) => Bind(modifier, s, hero => hero.playerStats.statsData, false, PlayerEvent);

    // Training base: the hero's stat of the modifier's type.
    public override void Init(UpgradableStatModifier modifier) => Bind(modifier, null, hero => hero.playerStats.statsData, true, PlayerEvent);

    // Garage: the art comes from the war-machine table unless the default data is asked for.
    public void InitWarMachines(UpgradableStatModifier modifier, bool isDefaultData) =>
        Bind(modifier, null, hero => isDefaultData ? hero.playerStats.statsData : hero.playerStats.warMachinesStatsData, true, WarMachinesEvent);

    public override void RefreshView()
    {
        if (data is not { } m) return;
        var wallet = Wallet;
        string next;
        if (m.IsMaxLevel())
        {
            if (costView is not null) costView.Text = "";
            next = "MAX";
        }
        else
        {
            next = m.GetNextLevelValue(m.Level).Format() + " " + m.suffix;
            if (costView is not null) costView.Text = CostText(m, wallet);
        }
        styleContext?.SetVariable("level", m.GetLevelInfo());
        styleContext?.SetVariable("button", m.IsMaxLevel() ? "Max" : "Upgrade");
        styleContext?.SetVariable("description", m.Value.Format() + " " + m.suffix + " > <color=green>" + next + "</color>");
        style?.Apply("Default");
        UpdateButtonState(wallet);
    }

    public void OnGet() => GameObject.SetActive(true);

    public void OnReclaim()
    {
        Release();
        GameObject.SetActive(false);
    }

    // A row hidden with its window and shown again follows its modifier again.
    protected override void OnEnable()
    {
        if (data is null) return;
        Subscribe(data);
        RefreshView();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Release();

    private ResourcesData? Wallet => player is { IsAlive: true } ? player.resourcesData : null;

    private void Bind(UpgradableStatModifier modifier, Stat? given, Func<Player, StatsData> table, bool setBackground, string eventName)
    {
        ArgumentNullException.ThrowIfNull(modifier);
        Release();
        player = Service<Player>.Get();
        stat = given ?? player?.GetStat(modifier.StatType);
        data = modifier;
        _analyticsEvent = eventName;

        _clickHandler = OnUpgradeClicked;
        upgradeButton?.OnClick.AddListener(_clickHandler);

        styleContext?.SetVariable("name", Orv.Core.Localization.TMPLocalizeTextStyle.GetLocalizedString("stat_" + modifier.StatType));
        style?.Apply("Default");
        if (player is not null && table(player).entries.TryGetValue(modifier.StatType, out var art))
        {
            if (icon is not null) icon.SpriteName = art.icon;
            if (setBackground && iconBackground is not null) iconBackground.color = art.color;
        }
        if (costView is not null) costView.Text = CostText(modifier, Wallet);
        RefreshView();
        if (IsActiveAndEnabled) Subscribe(modifier);
    }

    // Whatever the outcome, the click is reported with the level as it is afterwards.
    private void OnUpgradeClicked()
    {
        if (data is not { } m) return;
        if (Wallet is { } wallet) m.TryUpgrade(wallet);
        DrovaneAnalytics.Report(_analyticsEvent, new Dictionary<string, object?>
        {
            ["UpgradeStat"] = new Dictionary<string, object?> { [m.StatType.ToString()] = m.Level },
        });
    }

    private void Subscribe(UpgradableStatModifier modifier)
    {
        if (ReferenceEquals(_subscribedTo, modifier)) return;
        Unsubscribe();
        modifier.OnUpgrade += RefreshView;
        _subscribedTo = modifier;
    }

    private void Unsubscribe()
    {
        if (_subscribedTo is null) return;
        _subscribedTo.OnUpgrade -= RefreshView;
        _subscribedTo = null;
    }

    private void Release()
    {
        Unsubscribe();
        if (_clickHandler is not null) upgradeButton?.OnClick.RemoveListener(_clickHandler);
        _clickHandler = null;
        data = null;
        stat = null;
    }

    private static string CostText(UpgradableStatModifier m, ResourcesData? wallet) =>
        m.cost?.ToColoredCost(type => wallet is not null && wallet.resources.TryGetValue(type, out var r) ? r.GetAmount() : 0f, true, false) ?? "";
}
