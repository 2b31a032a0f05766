/*
 * Shows one talent and takes payment for it. Open stores the talent in node, fills the stat line
 * and calls UpdateView, which sets the button from the bought and unlocked flags; a click runs
 * BuyCurrentNode, which pays, updates the tree and redraws. Until Open has set node, both of those
 * return without doing anything.
 */
using Orv.Core.Analytics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.UI;
using Orv.Features.Players;
using Orv.UI.Windows;

namespace Orv.Features.Talents;

// The small window that sells one talent for arena medals.
public sealed class UpgradeNodeWindow : AWindow
{
    public const string WalletSource = "UpgradeNode";

    public GraphNodesData? data;
    public StatView? statView;
    public TextLabel? cost;
    public Button? upgradeButton;
    public Button? closeButton;

    [NonSerialized] public GraphNodeData? node;
    [NonSerialized] public Player? player;

    protected override void OnCreated()
    {
        Service<UpgradeNodeWindow>.Set(this);
        upgradeButton?.OnClick.AddListener(BuyCurrentNode);
        closeButton?.OnClick.AddListener(Close);
    }

    protected override void Start() => player = Service<Player>.Get();

    protected override void OnDestroy()
    {
        upgradeButton?.OnClick.RemoveListener(BuyCurrentNode);
        closeButton?.OnClick.RemoveListener(Close);
        // Cleared only while this window is the registered one, so destroying an old window does
        // not remove its successor.
        if (Service<UpgradeNodeWindow>.Get() == this) Service<UpgradeNodeWindow>.Set(null);
    }

    public void Open(GraphNodeData shown)
    {
        ArgumentNullException.ThrowIfNull(shown);
        base.Open();
        node = shown;
        // Looked up again here in case Start has not run yet or found no player.
        player ??= Service<Player>.Get();
        if (statView is not null && player is not null) statView.Init(shown.statModifier, player.playerStats.statsData);
        UpdateView();
    }

    public override void RefreshView() => UpdateView();

    public static Cost GetCost(GraphNodeData node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return new Cost([KeyValuePair.Create(ResourceType.ArenaMedal, node.valueCost)]);
    }

    /// <summary>
    /// A bought talent hides the button; a locked one keeps it visible with its price, but not
    /// clickable.
    /// </summary>
    public void UpdateView()
    {
        if (node is null || upgradeButton is null) return;
        if (node.bought)
        {
            upgradeButton.GameObject.SetActive(false);
            return;
        }
        upgradeButton.GameObject.SetActive(true);
        // Without a wallet each amount held counts as 0.
        if (cost is not null) cost.Text = GetCost(node).ToColoredCost(type => Wallet.Current?[type] ?? 0f, false, false);
        upgradeButton.interactable = node.unlocked;
    }

    public void BuyCurrentNode()
    {
        if (node is null || Wallet.Current is not { } wallet) return;
        var price = GetCost(node);
        if (!(wallet >= price)) return;
        // A talent missing from the player's tree is not sold: nothing would keep it, and its children could not open.
        if (data?.GetGraphNode(node.label) is not { } found)
        {
            Log.Warning($"UpgradeNodeWindow: the talent '{node.label}' is not in the player's tree; it is not sold");
            return;
        }
        DrovaneAnalytics.Report("Arena", new Dictionary<string, object?> { ["UpgradeTalents"] = 0 });
        wallet.Sub(price, WalletSource);
        // The children hang on the tree node found by label, since the GraphNodeData held in node
        // has no links of its own here.
        foreach (var child in found.nextNodes) child.nodeData.Unlock();
        node.Buy();
        // Equipping follows the purchase, and without a player the talent is still bought.
        if (player is not null) node.Equip(player);
        UpdateView();
    }
}
