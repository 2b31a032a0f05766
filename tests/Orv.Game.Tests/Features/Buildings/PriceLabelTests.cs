using Orv.Core.Economy;
using Orv.Engine.UI;
using Orv.Engine.UI.RichText;
using Orv.Features.Buildings;

namespace Orv.Game.Tests.Features.Buildings;

// A site's price label: one line per priced resource, no empty line after the last, in a box that wraps the text.
public sealed class PriceLabelTests
{
    [Theory]
    [InlineData("Campfire", 1)]
    [InlineData("StoneMine", 2)]
    public void ThePriceBoxWrapsItsLinesWithoutAnEmptyOne(string name, int lines)
    {
        using var w = new BaseWorld();
        var site = ABuilding.AllBuildings().Single(b => b.BuildingName == name);
        site.RefreshCostView();
        w.World.Step(2);

        var text = site.costView!.Text;
        Assert.Equal(lines, text.Split('\n').Length);
        Assert.False(text.EndsWith('\n'), $"'{text}' ends with an empty line");
        // The box (anchored at its middle, so its size is its size delta) is the text's own size and its padding.
        var box = site.costObject!.GetComponent<RectTransform>()!.SizeDelta;
        Assert.Equal(site.costView.PreferredWidth + ABuilding.CostBoxPadding.X, box.X, 0.5f);
        Assert.Equal(site.costView.PreferredHeight + ABuilding.CostBoxPadding.Y, box.Y, 0.5f);
        Assert.False(site.costView.Wrap);
    }

    private static ABuilding Site(string name) => ABuilding.AllBuildings().Single(b => b.BuildingName == name);

    private static void Hold(BaseWorld w, float gold, float wood)
    {
        w.Give(ResourceType.Gold, gold - w.Wallet[ResourceType.Gold]);
        w.Give(ResourceType.Wood, wood - w.Wallet[ResourceType.Wood]);
    }

    private static System.Numerics.Vector2 Box(ABuilding site) => site.costObject!.GetComponent<RectTransform>()!.SizeDelta;

    // What the label reads, the colour of each "owned/needed" and the box, for a few wallets: as the game has always
    // shown them (the figures are the ones the label gave before it followed the wallet without making strings).
    [Theory]
    [InlineData("Campfire", 0f, 0f, "<sprite=\"Gold\" index=0> <color=#FF4444>0/10</color> ", "0/10=#FF4444FF", 140f, 55.2f)]
    [InlineData("Campfire", 10f, 0f, "<sprite=\"Gold\" index=0> <color=white>10/10</color> ", "10/10=#FFFFFFFF", 155.6f, 55.2f)]
    [InlineData("Campfire", 2500f, 0f, "<sprite=\"Gold\" index=0> <color=white>2.5K/10</color> ", "2.5K/10=#FFFFFFFF", 186.8f, 55.2f)]
    [InlineData("StoneMine", 200f, 5f, "<sprite=\"Gold\" index=0> <color=white>200/150</color> \n<sprite=\"Wood\" index=0> <color=#FF4444>5/30</color> ",
        "200/150=#FFFFFFFF 5/30=#FF4444FF", 186.8f, 86.4f)]
    [InlineData("StoneMine", 149f, 30f, "<sprite=\"Gold\" index=0> <color=#FF4444>149/150</color> \n<sprite=\"Wood\" index=0> <color=white>30/30</color> ",
        "149/150=#FF4444FF 30/30=#FFFFFFFF", 186.8f, 86.4f)]
    [InlineData("StoneMine", 12345f, 1000000f, "<sprite=\"Gold\" index=0> <color=white>12.3K/150</color> \n<sprite=\"Wood\" index=0> <color=white>1M/30</color> ",
        "12.3K/150=#FFFFFFFF 1M/30=#FFFFFFFF", 218f, 86.4f)]
    public void ThePriceReadsAndFitsAsBeforeForEachWallet(string name, float gold, float wood, string text, string colours, float width, float height)
    {
        using var culture = CultureScope.Invariant();
        using var w = new BaseWorld();
        Hold(w, gold, wood);
        var site = Site(name);
        site.RefreshCostView();

        Assert.Equal(text, site.costView!.Text);
        Assert.Equal(site.cost.ToColoredCost(t => w.Wallet[t], withMax: true, withNewLine: true).TrimEnd('\n'), site.costView.Text);
        var numbers = site.costView.Runs.Where(r => r.Kind == RichTextRunKind.Text && r.Text.Contains('/'));
        Assert.Equal(colours, string.Join(" ", numbers.Select(r => r.Text + "=" + r.Color?.ToHex())));
        Assert.Equal(width, Box(site).X, 0.05f);
        Assert.Equal(height, Box(site).Y, 0.05f);
    }

    // The follow-up every 20th frame, warmed: a wallet change that leaves what a label reads as it was makes nothing,
    // nor does it for a label that is not shown; one that changes a shown label's numbers makes that label's new text
    // and the string of the number that changed, nothing more.
    [Fact]
    public void FollowingTheWalletMakesOnlyTheTextThatChanged()
    {
        using var culture = CultureScope.Invariant();
        using var w = new BaseWorld();
        var sites = ABuilding.AllBuildings().Where(b => b.costView is not null && !b.IsBuilt).ToList();
        var shown = Site("Campfire");
        Assert.True(shown.costView!.GameObject.ActiveInHierarchy);
        Assert.Contains(sites, s => !s.costView!.GameObject.ActiveInHierarchy);
        long Follow()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var site in sites) site.RefreshCostViewWhenShown();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Warm-up: every label and every path once.
        for (var gold = 12000f; gold <= 12300f; gold += 30f)
        {
            Hold(w, gold, 0f);
            Follow();
        }

        // Labels that allocate do so on every follow-up; the runtime's own one-off work may land in one.
        var unchanged = new List<long>();
        for (var gold = 12310f; gold < 12390f; gold += 7f)
        {
            Hold(w, gold, 0f);
            unchanged.Add(Follow());
            Assert.Equal("<sprite=\"Gold\" index=0> <color=white>12.3K/10</color> ", shown.costView.Text);
        }
        Assert.True(unchanged.Count(b => b != 0) <= 1, "bytes per follow-up: " + string.Join(", ", unchanged));

        Hold(w, 12412f, 0f);
        var changed = Follow();
        var text = shown.costView.Text;
        Assert.Equal("<sprite=\"Gold\" index=0> <color=white>12.4K/10</color> ", text);
        // A string is 22 bytes and two a character, in steps of 8.
        static long StringBytes(int length) => (22 + 2 * length + 7) / 8 * 8;
        Assert.InRange(changed, 1, StringBytes(text.Length) + StringBytes("12.4K/10".Length));
    }

    // A label that is not shown keeps the price of the last follow-up and puts it up when it comes into view, before
    // it is drawn: the price of that follow-up, not a newer one nor the one it had when it was hidden.
    [Fact]
    public void AHiddenLabelShowsThePriceOfTheLastFollowUpWhenItComesIntoView()
    {
        using var culture = CultureScope.Invariant();
        using var w = new BaseWorld();
        var site = Site("StoneMine");
        var label = site.costView!;
        Assert.False(label.GameObject.ActiveInHierarchy);
        var hidden = label.Text;
        Hold(w, 200f, 5f);
        site.RefreshCostViewWhenShown();
        Assert.Same(hidden, label.Text);
        Hold(w, 300f, 50f);

        site.costObject!.SetActive(true);
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal("<sprite=\"Gold\" index=0> <color=white>200/150</color> \n<sprite=\"Wood\" index=0> <color=#FF4444>5/30</color> ", label.Text);
        Assert.Equal(186.8f, Box(site).X, 0.05f);
        Assert.Equal(86.4f, Box(site).Y, 0.05f);

        // The next follow-up brings it up to date, and hiding and showing it again changes nothing.
        site.RefreshCostViewWhenShown();
        Assert.Equal("<sprite=\"Gold\" index=0> <color=white>300/150</color> \n<sprite=\"Wood\" index=0> <color=white>50/30</color> ", label.Text);
        var current = label.Text;
        site.costObject.SetActive(false);
        site.costObject.SetActive(true);
        Assert.Same(current, label.Text);
    }

    // In the running game: the price labels of locked sites are skipped while the wallet fills, and a site unlocked by
    // building the campfire shows the price against the wallet of that moment.
    [Fact]
    public void ASiteUnlockedAfterTheWalletChangedShowsTheCurrentPrice()
    {
        using var culture = CultureScope.Invariant();
        using var w = new BaseWorld();
        var mine = Site("WoodMine");
        Assert.False(mine.costView!.GameObject.ActiveInHierarchy);
        Hold(w, 45f, 0f);
        w.World.Step(40);
        Assert.Equal("<sprite=\"Gold\" index=0> <color=white>45/10</color> ", Site("Campfire").costView!.Text);

        Assert.True(Site("Campfire").TryUpgrade());
        w.World.Step(2);
        Assert.True(mine.costView.GameObject.ActiveInHierarchy);
        Assert.Equal("<sprite=\"Gold\" index=0> <color=white>35/30</color> ", mine.costView.Text);
        Assert.Equal(mine.costView.PreferredWidth + ABuilding.CostBoxPadding.X, Box(mine).X, 0.5f);
    }

    // A shown label that no camera can see is left alone by the follow-up, making nothing; late in the frame, once a
    // camera may see it, it puts up the price of that follow-up, not a newer one.
    [Fact]
    public void ALabelOutOfViewWaitsWithThePriceOfItsLastFollowUp()
    {
        using var culture = CultureScope.Invariant();
        using var w = new BaseWorld();
        var site = Site("Campfire");
        var label = site.costView!;
        var camera = Orv.Engine.Rendering.Camera.Main!;
        var home = camera.Transform.Position;
        Assert.True(CostViewsInView.MaySee(label));
        var inView = CostViewsInView.For(w.World.Runtime);
        camera.Transform.Position = home + new System.Numerics.Vector3(500f, 0f, 0f);
        Assert.False(CostViewsInView.MaySee(label));

        // Warm-up, then a change of the numbers out of view: nothing made, nothing put up.
        for (var gold = 100f; gold < 105f; gold++)
        {
            Hold(w, gold, 0f);
            site.RefreshCostViewWhenShown();
            inView.LateUpdate();
        }
        var hidden = label.Text;
        Hold(w, 200f, 0f);
        var rounds = AllocationRounds.Measure(() =>
        {
            site.RefreshCostViewWhenShown();
            inView.LateUpdate();
        }, warmRounds: 0);
        Assert.True(rounds.Steady == 0, rounds.ToString());
        Assert.Same(hidden, label.Text);
        Assert.Equal(1, inView.Count);

        Hold(w, 300f, 0f);
        camera.Transform.Position = home;
        inView.LateUpdate();
        Assert.Equal("<sprite=\"Gold\" index=0> <color=white>200/10</color> ", label.Text);
        Assert.Equal(label.PreferredWidth + ABuilding.CostBoxPadding.X, Box(site).X, 0.5f);
        Assert.Equal(0, inView.Count);
    }

    // In the running game: while the hero is away and the camp out of view its price label is not rebuilt; when the
    // camera comes back, the label reads the wallet of the latest follow-up on every frame it may be seen.
    [Fact]
    public void ComingBackToTheCampTheLabelIsCurrentWheneverItMayBeSeen()
    {
        using var culture = CultureScope.Invariant();
        using var w = new BaseWorld();
        var label = Site("Campfire").costView!;
        var home = w.Hero.Transform.Position;
        w.Hero.Transform.Position = home + new System.Numerics.Vector3(0f, 0f, 300f);
        w.World.Step(120);
        Assert.False(CostViewsInView.MaySee(label));
        var away = label.Text;
        Hold(w, 77f, 0f);
        w.World.Step(40);
        Assert.Same(away, label.Text);

        w.Hero.Transform.Position = home;
        var seenFrames = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            w.World.Step();
            if (!CostViewsInView.MaySee(label)) continue;
            seenFrames++;
            Assert.Equal("<sprite=\"Gold\" index=0> <color=white>77/10</color> ", label.Text);
        }
        Assert.True(seenFrames > 0);
    }
}
