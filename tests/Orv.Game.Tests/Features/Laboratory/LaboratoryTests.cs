/*
 * Runs the laboratory inside a booted game, from the unlock and the build prompt to buying
 * upgrades and finding them again after a restart. Each test prepares a preference store with the
 * buildings that already stand, starts a world on it, then acts through keys, movement and button
 * clicks. Purchases write their level to the preferences, and a later start turns that level back
 * into a hero bonus.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Buildings;
using Orv.Features.Laboratory;
using Orv.Features.WarMachines;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Laboratory;

// The laboratory in the real game: locked until the first stage is won, then built and opened by walking in or by U;
// its rows sell the hero's lasting bonuses for stars, which stay on the hero after a restart.
public sealed class LaboratoryTests
{
    /// <summary>
    /// Looked up on each access, so it follows the world that is running now when a test starts
    /// more than one.
    /// </summary>
    private static LaboratoryBuilding Lab => Service<LaboratoryBuilding>.Get()!;

    private static LaboratoryWindow Window => Service<LaboratoryWindow>.Get()!;

    /// <summary>
    /// Marks buildings as built by writing the string True under the building's name plus
    /// isBuilded. This has to happen before the world starts on the store.
    /// </summary>
    private static MemoryPreferenceStore Built(params string[] buildings)
    {
        var store = new MemoryPreferenceStore();
        foreach (var b in buildings) store.SetString(b + "isBuilded", "True");
        return store;
    }

    /// <summary>
    /// One frame sees the key down; the 30 after the release give a window time to finish opening
    /// or closing.
    /// </summary>
    private static void Press(BaseWorld w, Key key)
    {
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(key);
        w.World.Step();
        queue.KeyUp(key);
        w.World.Step(30);
    }

    private static LaboratoryElementView Row(StatType type) => Window.views.Single(v => v.element!.statModifier.statType == type);

    [Fact]
    public void AWonFirstStageUnlocksTheLaboratoryDuringPlayAndWalkingIntoItOpensItsPromptThenItsWindow()
    {
        using var w = new BaseWorld(Built("Campfire", "Bridge1", "Garage"));
        var lab = Lab;
        Assert.False(lab.isAvailable());
        Assert.False(lab.HasMarker);
        Assert.False(lab.interactableZone!.ActiveSelf);

        // The win writes the start window's counter: the laboratory hears it in the same frame.
        Service<StartLevelWindow>.Get()!.currentLevel.Value += 1;
        // No frame is stepped between the counter's change and these checks, so the unlock has to
        // come from the change itself and not from a later update.
        Assert.True(lab.isAvailable());
        Assert.True(lab.HasMarker);
        Assert.True(lab.interactableZone.ActiveSelf);
        Assert.Equal(2000f, lab.cost[ResourceType.Gold]);

        w.Give(ResourceType.Gold, 2000);
        w.Give(ResourceType.Stone, 100);
        var prompt = Service<BuildWindow>.Get()!;
        // The warp puts the hero a short way off, so the zone is entered by walking. The wait ends
        // after 300 steps at the latest, and the key is released whether or not the prompt came
        // up.
        w.Hero.Warp(new Vector3(22f, 0f, -4f));
        w.World.Step(5);
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.D);
        var reached = w.World.Runtime.RunUntil(() => prompt.isVisible, TestWorld.Dt, 60 * 5);
        queue.KeyUp(Key.D);
        Assert.True(reached, $"no build prompt; the hero is at {w.Hero.Transform.Position}");
        w.World.Step(30);
        Assert.Same(lab, prompt.shown);
        prompt.buildButton!.Click();
        w.World.Step(40);
        Assert.True(lab.IsBuilt);
        Assert.True(Window.isVisible, "walking into the built laboratory did not open its window");
        Assert.False(Service<Orv.UI.Views.NoticeWindow>.Get()!.isVisible);
        // The window is already open from walking in, so the first U closes it and the second
        // opens it again.
        Press(w, Key.U);
        Assert.False(Window.isVisible);
        Press(w, Key.U);
        Assert.True(Window.isVisible);
        Assert.Equal(["Attack", "Health", "Regen", "AttackSpeed"], Window.views.Select(v => v.element!.statModifier.statType.ToString()));
    }

    [Fact]
    public void UDoesNothingBeforeTheLaboratoryStands()
    {
        using var w = new BaseWorld(Built("Campfire", "Bridge1", "Garage"));
        Press(w, Key.U);
        Assert.False(Window.isVisible);
    }

    [Fact]
    public void RowsCost5Then50StarsRaiseTheHeroAtOnceAndEveryRowFollowsTheWallet()
    {
        using var w = new BaseWorld(Built("Campfire", "Bridge1", "Garage", "Laboratory"));
        var attack = w.Hero.StatValue(StatType.Attack);
        w.Give(ResourceType.Star, 5);
        Press(w, Key.U);
        Assert.True(Window.isVisible);
        var row = Row(StatType.Attack);
        // The text shows the present bonus and, in brackets, that of the next level. Levels 1 to 4
        // give 1.4, 1.8, 2.2 and 2.6, so each level after the first adds 0.4.
        Assert.Equal("+0 <color=green>(1.4)</color>", row.valueText!.Text);
        Assert.Equal("0", row.levelText!.Text);
        Assert.Contains("5", row.costText!.Text);
        // Five stars are enough for any one row at level 0, so the buttons all start enabled.
        Assert.All(Window.views, v => Assert.True(v.upgradeButton!.interactable));

        row.upgradeButton!.Click();
        // Nothing is stepped after the click: payment, bonus, saved level, new price and row text
        // must all be done when Click returns.
        Assert.Equal(0f, w.Wallet[ResourceType.Star]);
        Assert.Equal(attack + 1.4f, w.Hero.StatValue(StatType.Attack), 3);
        Assert.Equal(1, PlayerPrefs.GetInt("LABORATORY_ELEMENT_LEVEL_Attack"));
        Assert.Equal(50f, row.element!.upgradeCost[ResourceType.Star]);
        Assert.Equal("+1.4 <color=green>(1.8)</color>", row.valueText.Text);
        // The purchase emptied the wallet: every row's button follows, not only the one bought.
        Assert.All(Window.views, v => Assert.False(v.upgradeButton!.interactable));
        Assert.Contains(w.Scope.Events("Replay"), e => e.Raw.Contains("LaboratoryElementUpgrade|Attack|0"));

        // Clicks the wallet does not cover buy nothing.
        row.OnClick();
        // OnClick is called directly because the button is disabled by now, which shows that the
        // handler checks the wallet itself.
        Assert.Equal(1, row.element.Level);
    }

    [Fact]
    public void AfterARestartAtLevelThreeAttackGivesTwoPointTwoWithTwoPointSixBeside()
    {
        var store = Built("Campfire", "Bridge1", "Garage", "Laboratory");
        store.SetInt("LABORATORY_ELEMENT_LEVEL_Attack", 3);
        float bare;
        // The attack without upgrades is measured in a separate world with no saved level, since
        // the world under test already has the bonus when it starts.
        using (var w = new BaseWorld(Built("Campfire")))
        {
            bare = w.Hero.StatValue(StatType.Attack);
        }
        using (var w = new BaseWorld(store))
        {
            // Read before the window is opened, so the bonus must come from the start of the game
            // and not from showing the rows.
            Assert.Equal(bare + 2.2f, w.Hero.StatValue(StatType.Attack), 3);
            Press(w, Key.U);
            Assert.Equal("+2.2 <color=green>(2.6)</color>", Row(StatType.Attack).valueText!.Text);
            Assert.Equal("3", Row(StatType.Attack).levelText!.Text);
        }
    }
}
