/*
 * Tests the row that shows a stat upgrade and buys it. A row is bound to a modifier by Init; a
 * click pays from the hero's wallet, raises the level and sends a player event, and the texts
 * follow the level. The wallet is shared by the hero, the row and the direct TryUpgrade calls.
 * Rows are pooled, so their subscriptions must survive hiding and reuse without doubling.
 */
using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Buildings;
using Orv.Features.Players;

namespace Orv.Game.Tests.UI;

public sealed class UpgradeRowTests : GameTest
{
    private readonly ResourcesData _wallet = new();
    private readonly Player _hero;

    public UpgradeRowTests()
        : base(realData: true)
    {
        _wallet.SetResource(new Resource(ResourceType.Gold));
        _hero = new GameObject("hero").AddComponent<Player>();
        _hero.resourcesData = _wallet;
    }

    /// <summary>
    /// Worth 2 per level, so nothing at level 0, and each level costs 10 gold.
    /// </summary>
    private static UpgradableStatModifier Attack(string name) =>
        new(name, StatType.Attack, level => 2f * level, level => new Cost { [ResourceType.Gold] = 10f }, StatModType.Flat);

    /// <summary>
    /// Instantiate does not go through the pool, so OnGet is called by hand before Init.
    /// </summary>
    private UpgradableStatModifierView NewRow()
    {
        var template = world.Runtime.Assets.LoadPrefab("prefabs/ui/upgrade_row.json");
        var row = GameObject.Instantiate(template).GetComponent<UpgradableStatModifierView>()!;
        row.OnGet();
        return row;
    }

    private static string Variable(UpgradableStatModifierView row, string name) => row.styleContext!.GetVariable(name)!;

    /// <summary>
    /// Sets the amount rather than adding to it: Own(4) after Own(1000) leaves 4.
    /// </summary>
    private void Own(float gold) => _wallet.GetResource(ResourceType.Gold).SetAmount(gold, "Test");

    [Fact]
    public void AReusedRowBuysAndReportsOncePerClick()
    {
        var first = Attack("row_first");
        var second = Attack("row_second");
        first.UpdateValue();
        second.UpdateValue();
        _hero.GetStat(StatType.Attack)!.AddModifier(second);
        Own(1000);
        var row = NewRow();

        // Binding twice, returning the row to the pool and binding another modifier would expose a
        // leftover subscription: the click would raise the first modifier or charge more than 10
        // of the 1000 gold.
        row.Init(first);
        row.Init(first);
        row.OnReclaim();
        row.OnGet();
        row.Init(second);
        Assert.True(row.upgradeButton!.Click());

        Assert.Equal(0, first.Level);
        Assert.Equal(1, second.Level);
        Assert.Equal(990f, _wallet[ResourceType.Gold]);
        // The second modifier gives 2 at level 1; the other 10 is the hero's own attack.
        Assert.Equal(12f, _hero.StatValue(StatType.Attack));
        var report = Assert.Single(scope.Events(UpgradableStatModifierView.PlayerEvent));
        Assert.Equal(1, report.Params.GetProperty("UpgradeStat").GetProperty("Attack").GetInt32());
        Assert.Equal("1", Variable(row, "level"));
    }

    [Fact]
    public void AHiddenRowIgnoresUpgradesAndCatchesUpWhenShownAgain()
    {
        var mod = Attack("row_hidden");
        mod.UpdateValue();
        Own(1000);
        var row = NewRow();
        row.Init(mod);

        // While hidden, the row keeps the old text although the level has risen to 1. Showing it
        // reads the level again, and the next upgrade reaches it live.
        row.GameObject.SetActive(false);
        mod.TryUpgrade(_wallet);
        Assert.Equal("0", Variable(row, "level"));

        row.GameObject.SetActive(true);
        Assert.Equal("1", Variable(row, "level"));
        mod.TryUpgrade(_wallet);
        Assert.Equal("2", Variable(row, "level"));
    }

    [Fact]
    public void AClickThatCannotPayStillReportsTheUnchangedLevelAndTheRowShowsTheOwnedAmount()
    {
        var mod = Attack("row_poor");
        mod.UpdateValue();
        Own(1000);
        var row = NewRow();
        row.Init(mod);
        Own(4);

        // Invoking the event directly skips the interactable check that Click makes, so the
        // handler runs with only 4 gold.
        row.upgradeButton!.OnClick.Invoke();

        Assert.Equal(0, mod.Level);
        Assert.Equal(4f, _wallet[ResourceType.Gold]);
        Assert.Equal(0, Assert.Single(scope.Events(UpgradableStatModifierView.PlayerEvent)).Params.GetProperty("UpgradeStat").GetProperty("Attack").GetInt32());
        // The wallet changed after Init, so a refresh is needed before the texts show 4 of 10 and
        // the button is blocked.
        row.RefreshView();
        Assert.Equal("<sprite=\"Gold\" index=0> <color=#FF4444>4/10</color> ", row.costView!.Text);
        Assert.Equal("0  > <color=green>2 </color>", Variable(row, "description"));
        Assert.False(row.upgradeButton.interactable);
    }

    [Fact]
    public void ARowAtTheMaximumShowsMaxAnEmptyCostAndABlockedButton()
    {
        var mod = Attack("row_max");
        mod.maxLevel = 3;
        // The level is set directly, without paying, so UpdateValue must follow to bring the value
        // into line before the row reads it.
        mod.level.Value = 3;
        mod.UpdateValue();
        Own(1000);
        var row = NewRow();

        row.Init(mod);

        Assert.Equal("", row.costView!.Text);
        Assert.Equal("Max", Variable(row, "button"));
        Assert.Equal("3/3", Variable(row, "level"));
        Assert.EndsWith("<color=green>MAX</color>", Variable(row, "description"));
        Assert.Equal("Max", row.upgradeButton!.GetComponentInChildren<TextLabel>()!.Text);
        Assert.False(row.upgradeButton.interactable);
        Assert.False(row.upgradeButton.Click());
    }

    [Fact]
    public void TheViewRefreshFollowsTheWalletEveryFrame()
    {
        var startup = new GameObject("ecs").AddComponent<EcsStartup>();
        // This system refreshes the row on each world step, so the test never calls RefreshView.
        // Exactly 10 gold is enough to enable the button, and 9 blocks it again.
        startup.updateSystems.Add(new UpdateViewSystem());
        var mod = Attack("row_refresh");
        mod.UpdateValue();
        var row = NewRow();
        row.Init(mod);
        world.Step();
        Assert.False(row.upgradeButton!.interactable);

        Own(10);
        world.Step();
        Assert.True(row.upgradeButton.interactable);

        Own(9);
        world.Step();
        Assert.False(row.upgradeButton.interactable);
    }
}
