/*
 * Tests the small parts of the HUD that show resources, along with a midnight timer, the economy
 * figures and the singleton filter of the entity system. The resource tests work through one
 * wallet, which the constructor fills with an entry for each type and registers as the service the
 * views read. They then change amounts on its entries and look at what the rows, labels or flying
 * icons make of it. RowTemplate and Window build the smallest objects a resources window needs,
 * and Listeners counts an entry's subscribers to show that rows let go of entries they no longer
 * display.
 */
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.UI;
using Orv.Features.Enemies;
using Orv.UI.Hud;
using Orv.UI.Widgets;

namespace Orv.Game.Tests.UI;

public sealed class HudViewTests : GameTest
{
    private readonly ResourcesData _wallet = new();

    public HudViewTests()
    {
        foreach (var type in Enum.GetValues<ResourceType>()) _wallet.SetResource(new Resource(type));
        Service<ResourcesData>.Set(_wallet);
    }

    private static ResourceView RowTemplate()
    {
        var row = new GameObject("row");
        var view = row.AddComponent<ResourceView>();
        view.text = new GameObject("amount").AddComponent<TextLabel>();
        view.text.Transform.SetParent(row.Transform);
        return view;
    }

    private ResourcesWindow Window()
    {
        var go = new GameObject("window");
        // The object stays inactive until its fields are set, so whatever runs on activation
        // already finds the template and the parent.
        go.SetActive(false);
        var window = go.AddComponent<ResourcesWindow>();
        window.viewTemplate = RowTemplate();
        window.parentPanels = new GameObject("rows").Transform;
        go.SetActive(true);
        return window;
    }

    [Fact]
    public void TheWindowListsOnlyOwnedResourcesInTypeOrderAndHandsRowsBackOnClose()
    {
        // Bolt is filled before Gold, so the expected order can come only from the type and not
        // from the order of the changes.
        _wallet.GetResource(ResourceType.Bolt).SetAmount(2f, "test");
        _wallet.GetResource(ResourceType.Gold).SetAmount(5f, "test");
        var window = Window();

        window.Open();
        Assert.Equal([ResourceType.Gold, ResourceType.Bolt], window.viewList.Select(v => v.type));
        Assert.Equal(["5", "2"], window.viewList.Select(v => v.text!.Text));

        window.Close();
        Assert.Empty(window.viewList);
    }

    [Fact]
    public void MainResourcesStayListedAtZeroAndEveryRowIsNamed()
    {
        _wallet.GetResource(ResourceType.Bolt).SetAmount(2f, "test");
        var window = Window();
        // Given in the reverse of type order on purpose: the list has to come out sorted, with
        // Gold and Wood at zero beside the owned Bolt.
        window.alwaysShown = [ResourceType.Wood, ResourceType.Gold];
        foreach (var view in new[] { window.viewTemplate! })
        {
            // The name label is put on the template before Open, since the rows get theirs from
            // it.
            view.nameText = new GameObject("name").AddComponent<TextLabel>();
            view.nameText.Transform.SetParent(view.Transform);
        }

        window.Open();
        Assert.Equal([ResourceType.Gold, ResourceType.Wood, ResourceType.Bolt], window.viewList.Select(v => v.type));
        Assert.Equal(["0", "0", "2"], window.viewList.Select(v => v.text!.Text));
        // Without text tables loaded a name still reads as words, never as a bare key.
        Assert.Equal(["Gold", "Wood", "Bolt"], window.viewList.Select(v => v.nameText!.Text));
        Assert.Equal("Moon Essence", Wallet.DisplayName(ResourceType.MoonEssence));
    }

    [Fact]
    public void AReusedRowListensToItsNewEntryOnlyAndOnce()
    {
        _wallet.GetResource(ResourceType.Gold).SetAmount(5f, "test");
        var window = Window();
        window.Open();
        var row = window.viewList.Single();
        window.Close();

        // Swapping the owned resource while the window is closed makes the next Open give the same
        // row to another entry.
        _wallet.GetResource(ResourceType.Gold).SetAmount(0f, "test");
        _wallet.GetResource(ResourceType.Wood).SetAmount(3f, "test");
        window.Open();
        Assert.Same(row, window.viewList.Single());
        Assert.Equal(ResourceType.Wood, row.type);

        // A marker text reveals a leftover subscription: if the row still listened to Gold, the
        // next change would overwrite it.
        row.text!.Text = "stale";
        _wallet.GetResource(ResourceType.Gold).SetAmount(9f, "test");
        Assert.Equal("stale", row.text.Text);

        _wallet.GetResource(ResourceType.Wood).SetAmount(4f, "test");
        Assert.Equal("4", row.text.Text);
        Assert.Same(_wallet.GetResource(ResourceType.Wood), row.Subscribed);
        // Counting catches what the text cannot: a row subscribed twice to Wood would still read
        // "4".
        Assert.Equal(1, Listeners(_wallet.GetResource(ResourceType.Wood)));
        Assert.Equal(0, Listeners(_wallet.GetResource(ResourceType.Gold)));

        window.Close();
        Assert.Equal(0, Listeners(_wallet.GetResource(ResourceType.Wood)));
    }

    // The HUD's counters change on every kill; while the short text reads the same ("1.23K" after a few gold more) the
    // label keeps the string it has, so a kill makes no new one.
    [Fact]
    public void AnAmountLabelKeepsItsTextWhileTheShownAmountReadsTheSame()
    {
        var gold = _wallet.GetResource(ResourceType.Gold);
        gold.SetAmount(1234f, "test");
        var row = RowTemplate();
        row.type = ResourceType.Gold;
        // The type has to be set first, because Bind writes the text and subscribes for the entry
        // of that type.
        row.Bind();
        var shown = row.text!.Text;
        Assert.Equal("1.23K", shown);

        // 1239 still reads "1.23K", so the digits are cut off and not rounded, which would give
        // 1.24K. The next change makes 1249, which reads "1.24K" for the same reason.
        gold.ChangeAmount(5f, "test");
        Assert.Same(shown, row.text.Text);

        gold.ChangeAmount(10f, "test");
        Assert.Equal("1.24K", row.text.Text);
        gold.SetAmount(7f, "test");
        Assert.Equal("7", row.text.Text);
    }

    /// <summary>
    /// A field-like event keeps its delegate in a private field of the same name, which is read
    /// here by reflection. The field is null when nobody listens, and that counts as 0. Giving the
    /// event its own add and remove accessors would break this lookup.
    /// </summary>
    private static int Listeners(Resource entry) =>
        (typeof(Resource).GetField(nameof(Resource.ValueChanged), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(entry) as Delegate)?.GetInvocationList().Length ?? 0;

    [Fact]
    public void OpeningTwiceWithoutAClosingDoesNotStackRows()
    {
        _wallet.GetResource(ResourceType.Gold).SetAmount(5f, "test");
        var window = Window();
        window.Open();
        // The second Open must not add to the rows of the first; one owned resource still means
        // one row.
        window.Open();
        Assert.Single(window.viewList);
    }

    /// <summary>
    /// Trailing zeros are dropped, so 1500 reads "1.5K", and an amount of zero is written as "0"
    /// and not left blank.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.Crystal, 1500f, true, "<sprite=\"Crystal\" index=0> 1.5K")]
    [InlineData(ResourceType.Crystal, 1500f, false, "1.5K")]
    [InlineData(ResourceType.Bolt, 0f, true, "<sprite=\"Bolt\" index=0> 0")]
    public void TheResourceLabelWritesTheAmountOptionallyBehindItsSpriteTag(ResourceType type, float amount, bool withIcon, string expected) =>
        Assert.Equal(expected, ResourceUITextSetter.Compose(type, amount, withIcon));

    [Fact]
    public void FlyingIconsWithAnAmountOfZeroShowNothing()
    {
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        var parent = new GameObject("hud").AddComponent<RectTransform>();
        var go = new GameObject("flying");
        go.Transform.SetParent(parent.Transform);
        go.SetActive(false);
        var views = go.AddComponent<FlyingResourceViews>();
        views.iconTemplate = new GameObject("icon").AddComponent<FlyingResourceView>();
        views.resourcePanel = panel;
        views.amount = 0;
        go.SetActive(true);

        views.Animate(ResourceType.Gold, System.Numerics.Vector3.Zero);
        Assert.Equal(0, views.Flying);
    }

    /// <summary>
    /// Stands in for the hero at a fixed place, so the icons have a known point in the world to
    /// start from.
    /// </summary>
    private sealed class Hero : Behaviour, IHeroPosition
    {
        public System.Numerics.Vector3 HeroPosition => new(0f, 0f, 5f);
    }

    [Fact]
    public void ArrivingResourcesSendTheirIconsToThePanelAtMostOncePerIntervalAndSpendingSendsNone()
    {
        // The tag is what lets the main camera be found; it is needed to turn the hero's place
        // into a place on the screen.
        var cam = new GameObject("cam") { Tag = "MainCamera" };
        cam.AddComponent<Orv.Engine.Rendering.Camera>();
        Service<IHeroPosition>.Set(new GameObject("hero").AddComponent<Hero>());
        var canvas = new GameObject("hud");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel").AddComponent<RectTransform>();
        panel.Transform.SetParent(canvas.Transform);
        var go = new GameObject("flying");
        go.Transform.SetParent(canvas.Transform);
        go.SetActive(false);
        var views = go.AddComponent<FlyingResourceViews>();
        views.iconTemplate = new GameObject("icon").AddComponent<FlyingResourceView>();
        views.resourcePanel = panel;
        views.amount = 3;
        var arrivals = go.AddComponent<WalletArrivals>();
        arrivals.flyingViews = views;
        go.SetActive(true);
        world.Step();

        _wallet.GetResource(ResourceType.Gold).ChangeAmount(5f, "test");
        // Both gains fall in the same step, so the second lies inside the interval: three icons
        // fly, not six.
        _wallet.GetResource(ResourceType.Gold).ChangeAmount(5f, "test");
        Assert.Equal(3, views.Flying);

        // Spending comes while the first three icons are still in the air, so a burst for it would
        // need new icon objects and show in the count below. The 80 steps give the icons time to
        // land.
        _wallet.GetResource(ResourceType.Gold).ChangeAmount(-2f, "test");
        world.Step(80);
        Assert.Equal(0, views.Flying);
        var icons = Enumerable.Range(0, canvas.Transform.ChildCount).Select(i => canvas.Transform.GetChild(i).GameObject.GetComponent<FlyingResourceView>()).OfType<FlyingResourceView>().ToList();
        // Landed icons remain under the canvas, switched off. The template has no parent here and
        // is not counted.
        Assert.Equal(3, icons.Count);
        Assert.All(icons, icon => Assert.False(icon.GameObject.ActiveSelf));
    }

    /// <summary>
    /// The rest of the minute is cut off: at 18:52:30 there are 5 h 7 min 30 s left, shown as 07.
    /// Midnight itself counts as a whole day ahead, so the hours must be able to reach 24 and not
    /// wrap to 0.
    /// </summary>
    [Theory]
    [InlineData(23, 59, 30, "0h 00min")]
    [InlineData(18, 52, 30, "5h 07min")]
    [InlineData(0, 0, 0, "24h 00min")]
    public void TheMidnightTimerDropsTheSeconds(int h, int m, int s, string expected) =>
        Assert.Equal(expected, UITimerTillNextMidNight.TextAt(new DateTime(2026, 3, 1, h, m, s)));

    [Fact]
    public void TheEconomyDayIncomeOfTheFirstDayIs365()
    {
        Assert.Equal(365f, TestEconomy.DayIncome(1), 3);
        Assert.Equal(50f, TestEconomy.ItemCost(1), 4);
        Assert.Equal(2500f, TestEconomy.CapCost(1), 3);
    }

    [Fact]
    public void TheEconomyCheckLogsTheBotTimingCurveDayByDay()
    {
        world.Write("configs/timing.json", """
            { "$type": "Orv.Features.Enemies.BotTimingData", "snaps": [
              { "time": 100, "stats": { "DPS": 12.5, "EHP": 120.4, "Splash": 3.5, "Regen": 0.6 } },
              { "time": 7000, "stats": { "DPS": 40, "EHP": 400, "Splash": 10, "Regen": 2 } } ] }
            """);
        // The asset has to be loaded before Check, whose first line reports how many there are.
        world.Runtime.Assets.Load<Orv.Features.Enemies.BotTimingData>("configs/timing.json");
        var economy = new Orv.Engine.Scenes.GameObject("economy").AddComponent<TestEconomy>();

        economy.Check();

        var lines = scope.LogSink.Lines.Where(l => l.Level == Orv.Engine.Diagnostics.LogLevel.Error).Select(l => l.Message).ToList();
        // One heading and two lines for each of 100 days. Day d takes places 2d - 1 and 2d, so day
        // 3 begins at index 5.
        Assert.Equal(201, lines.Count);
        Assert.Equal("BotTimingData assets: 1", lines[0]);
        // Day 1 is play time 0: the first snapshot, halves rounded to even.
        Assert.Equal("DAY 1 ___ DPS: 12: EHP: 120", lines[1]);
        // 3.5 goes up to 4 while 12.5 above went down to 12, each to its even neighbour; 0.6 is no
        // half and becomes 1.
        Assert.Equal("DAY 1 ___ Splash: 4: Regen: 1", lines[2]);
        // Day 2 is 6000 s: still before the second snapshot's time.
        Assert.Equal("DAY 2 ___ DPS: 40: EHP: 400", lines[3]);
        // Past the last snapshot every figure is 0.
        Assert.Equal("DAY 3 ___ DPS: 0: EHP: 0", lines[5]);
    }

    [Fact]
    public void ASingletonFilterIsValidOnlyWithExactlyOneEntity()
    {
        var ecs = new EcsWorld();
        // The filter is built while the world is empty and is not rebuilt below, so it also shows
        // that entities added later are picked up.
        var filter = ecs.Filter<CloseMarker>().End();
        var ex = Assert.Throws<InvalidOperationException>(() => SingletonFilter.AssertFilterContainsExactOneEntity(filter));
        Assert.Equal("Failed to get singleton: no entity found", ex.Message);
        Assert.Equal(-1, filter.Singleton().Entity);

        var first = ecs.NewEntity();
        ecs.GetPool<CloseMarker>().Add(first);
        Assert.True(filter.Singleton().IsValid);
        Assert.True(filter.Singleton().TryGetEntity(out var only));
        Assert.Equal(first, only);

        ecs.GetPool<CloseMarker>().Add(ecs.NewEntity());
        Assert.False(filter.Singleton().IsValid);
        Assert.False(filter.Singleton().TryGetEntity(out _));
        // With two entities the result still carries the first one but is not valid. Callers have
        // to ask IsValid or TryGetEntity; an Entity other than -1 does not prove there is exactly
        // one.
        Assert.Equal(first, filter.Singleton().Entity);
        ex = Assert.Throws<InvalidOperationException>(() => SingletonFilter.AssertFilterContainsExactOneEntity(filter));
        Assert.Equal("Failed to get singleton: multiple entities found", ex.Message);
    }

    /// <summary>
    /// A tag without data: its presence on an entity is all the filter looks at.
    /// </summary>
    private struct CloseMarker;
}
