/*
 * Plays through the talent tree on the real game data: buying, refusing a purchase, restoring
 * bonuses after a restart, panning, zooming and the locked-talent warning. A test creates a
 * GameScope, calls Boot inside it, then sends input through Press and Tap or calls the windows
 * directly. The outcome is read from GraphView, UpgradeNodeWindow, the wallet, the hero's stats
 * and PlayerPrefs. Input is queued and takes effect when the world steps, so steps must come
 * between an action and its check.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.UI;
using Orv.Engine.UI.Events;
using Orv.Features.Players;
using Orv.Features.Talents;

namespace Orv.Game.Tests.Features.Talents;

// The talent window in the running game, driven by the key, the pointer and the wheel as a player would.
public sealed class TalentWindowTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. A GameScope has to exist before the
    /// call, since the boot reads the preferences that scope was given.
    /// </summary>
    private static (TestWorld World, GraphView View, Player Hero) Boot()
    {
        // The size is fixed before the world is built because the tests work in pixel coordinates.
        Screen.SetSize(1280, 720);
        var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        InputPointerSource.Install(world.Runtime);
        world.Step(5);
        return (world, Service<GraphView>.Get()!, Service<Player>.Get()!);
    }

    /// <summary>
    /// Key down and key up get separate steps, so the game sees a held key for one frame. The 20
    /// steps that follow give a window time to open.
    /// </summary>
    private static void Press(TestWorld world, Key key)
    {
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(key);
        world.Step();
        queue.KeyUp(key);
        world.Step(20);
    }

    // A click in the middle of an element: window pixels are y-down.
    private static void Tap(TestWorld world, RectTransform target)
    {
        // The canvas scale factor turns canvas units into screen pixels; an element without a
        // canvas counts as factor 1. The y flip then turns a centre at 200 on a 720 high screen
        // into 520.
        var centre = target.CanvasRect.Center * (target.Canvas?.ScaleFactor ?? 1f);
        var queue = InputSystem.For(world.Runtime).Queue;
        // The move gets a step of its own, so the pointer is already over the element when the
        // press arrives.
        queue.Move(centre.X, Screen.Height - centre.Y);
        world.Step();
        queue.Press(centre.X, Screen.Height - centre.Y);
        world.Step();
        queue.Release(centre.X, Screen.Height - centre.Y);
        world.Step(20);
    }

    private static float Medals => Wallet.Entry(ResourceType.ArenaMedal)!.GetAmount();

    /// <summary>
    /// Adds to the balance and does not set it, so repeated calls in one test pile up.
    /// </summary>
    private static void GiveMedals(float amount) => Wallet.Current!.Add(new Cost { [ResourceType.ArenaMedal] = amount }, "Test");

    [Fact]
    public void TheKeyOpensTheTreeAndTappingTheRootBuysItForItsMedals()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        var (world, view, hero) = Boot();
        using var _ = world;
        // This is the live record inside the player's tree, not a copy, so the purchase can be
        // checked on it afterwards.
        var rootData = view.graphNodesData!.saved.nodeData;
        var attack = hero.GetStat(StatType.Attack)!.Value;
        // Exactly the price is given, so a correct purchase leaves zero.
        GiveMedals(rootData.valueCost);

        Press(world, Key.G);

        Assert.True(view.isVisible, "G did not open the talent window");
        Assert.False(view.curveDrawer!.spareLine!.GameObject.ActiveSelf);
        Assert.DoesNotContain(view.curveDrawer.spareLine, view.curveDrawer.lineConnections.Values);
        // A tree has one edge fewer than it has nodes, and the spare line must not be counted
        // among them.
        Assert.Equal(view.views.Count - 1, view.curveDrawer.lineConnections.Count);
        Assert.All(view.curveDrawer.lineConnections.Values, l => Assert.Equal((int)view.curveDrawer.vertexCount, l.points.Count));
        // The root's view comes first in the list; Skip(1) below relies on that.
        var rootView = view.views[0];
        Assert.Same(rootData, rootView.nodeData);
        Assert.True(rootView.IsPulsing, "the affordable root does not pulse");
        // The other talents are still locked, so having medals must not make them pulse.
        Assert.All(view.views.Skip(1), v => Assert.False(v.IsPulsing));

        Tap(world, rootView.root!);
        var purchase = Service<UpgradeNodeWindow>.Get()!;
        Assert.True(purchase.isVisible, "tapping the root did not open its purchase window");
        Assert.Same(rootData, purchase.node);
        Assert.Contains("ArenaMedal", purchase.cost!.Text, StringComparison.Ordinal);
        Tap(world, purchase.upgradeButton!.GetComponent<RectTransform>()!);

        Assert.Equal(0f, Medals);
        Assert.True(rootData.bought);
        Assert.All(view.graphNodesData.saved.nextNodes, c => Assert.True(c.nodeData.unlocked));
        // The bonus is added to the Attack value read before the purchase, so this test depends on
        // the shipped root carrying an Attack stat.
        Assert.Equal(attack + rootData.statModifier.value, hero.GetStat(StatType.Attack)!.Value, 3);
        Assert.False(purchase.isVisible, "the purchase window stayed open");
        Assert.False(rootView.IsPulsing);
        // The test never calls Save, so the purchase itself must have stored the tree.
        Assert.Contains("\"bought\":true", PlayerPrefs.GetString(GraphNodesData.SaveKey), StringComparison.Ordinal);
        // The first purchase is reported with the number 0, which is why the property must be
        // present and zero, not just absent.
        Assert.Contains(scope.Events("Arena"), e => e.Params.TryGetProperty("UpgradeTalents", out var zero) && zero.GetInt32() == 0);
        Assert.Contains(scope.Events("Replay"), e => e.Raw.Contains("UpgradeNode", StringComparison.Ordinal));
    }

    [Fact]
    public void OneMedalShortBuysNothingAndATalentMissingFromTheTreeIsNotSold()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        var (world, view, _) = Boot();
        using var running = world;
        var purchase = Service<UpgradeNodeWindow>.Get()!;
        var root = view.graphNodesData!.saved.nodeData;
        GiveMedals(root.valueCost - 1f);
        Press(world, Key.G);

        purchase.Open(root);
        // Calling the purchase directly goes around the button, so the refusal must come from
        // BuyCurrentNode itself.
        purchase.BuyCurrentNode();

        Assert.Equal(root.valueCost - 1f, Medals);
        Assert.False(root.bought);
        // A refused purchase must not write the tree either.
        Assert.False(PlayerPrefs.HasKey(GraphNodesData.SaveKey));

        GiveMedals(100f);
        // This talent is unlocked and costs 3 with plenty in the wallet, so its absence from the
        // tree is the reason left for refusing it.
        var stranger = new GraphNodeData { label = "not-in-the-tree", unlocked = true, valueCost = 3f };
        purchase.Open(stranger);
        purchase.BuyCurrentNode();

        // The balance was the price less 1, and 100 more makes the price plus 99: nothing was
        // spent.
        Assert.Equal(root.valueCost + 99f, Medals);
        Assert.False(stranger.bought);
    }

    [Fact]
    public void BoughtTalentsAreGivenToTheHeroOnceAtEachStart()
    {
        var store = new MemoryPreferenceStore();
        float baseHealth, baseAttack;
        string stored;
        using (var scope = new GameScope(store))
        {
            var (world, view, hero) = Boot();
            using var _ = world;
            // The starting values are read while nothing is bought, to serve as the base for the
            // second run.
            baseHealth = hero.GetStat(StatType.Health)!.Value;
            baseAttack = hero.GetStat(StatType.Attack)!.Value;
            // The root and the first two talents of the first branch.
            var data = view.graphNodesData!;
            var branch = data.saved.nextNodes[0];
            // The flags are set directly, without the purchase window, so the bonuses have to come
            // from the next start.
            foreach (var node in new[] { data.saved, branch, branch.nextNodes[0] }) node.nodeData.bought = true;
            data.Save();
            stored = PlayerPrefs.GetString(GraphNodesData.SaveKey);
        }

        // A new scope over the same store stands for a restart: stored preferences survive, game
        // objects do not.
        using (var scope = new GameScope(store))
        {
            var (world, view, hero) = Boot();
            using var _ = world;
            var bought = view.graphNodesData!.saved.DepthFirst().Where(n => n.nodeData.bought).Select(n => n.nodeData.statModifier).ToList();
            Assert.Equal(3, bought.Count);
            // Bonuses of the same stat add up, so two Attack talents of 2 and 3 on a base of 10
            // would give 15.
            float Expected(StatType type, float start) => start + bought.Where(m => m.statType == type).Sum(m => m.value);
            Assert.Equal(Expected(StatType.Attack, baseAttack), hero.GetStat(StatType.Attack)!.Value, 3);
            Assert.Equal(Expected(StatType.Health, baseHealth), hero.GetStat(StatType.Health)!.Value, 3);
            // The modifier is matched by reference and must appear once; giving the talents twice
            // would make two entries and fail.
            foreach (var modifier in bought)
                Assert.Single(hero.GetStat(modifier.statType)!.StatModifiers, m => ReferenceEquals(m, modifier));
            // Handing out the bonuses at the start must leave the stored tree as it was.
            Assert.Equal(stored, PlayerPrefs.GetString(GraphNodesData.SaveKey));
        }
    }

    [Fact]
    public void ADragPansUntilTheLimitAndTheWheelZoomsAboutThePointer()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        var (world, view, _) = Boot();
        using var running = world;
        Press(world, Key.G);
        var container = view.container!;

        // Pointer drags move the tree by the pointer's move.
        var queue = InputSystem.For(world.Runtime).Queue;
        var start = container.AnchoredPosition;
        queue.Move(300, 400);
        world.Step();
        queue.Press(300, 400);
        world.Step();
        // Ten moves of 8 and 4 add up to 80 and 40. The first is used up by the drag threshold,
        // which leaves 72 and 36. Queue y runs down the screen, so going from 400 to 360 is a move
        // up and comes out as +36.
        for (var i = 1; i <= 10; i++)
        {
            queue.Move(300 + i * 8, 400 - i * 4);
            world.Step();
        }
        queue.Release(380, 360);
        world.Step();
        // The move before the drag threshold is not part of the drag.
        Assert.Equal(start + new Vector2(72f, 36f), container.AnchoredPosition, new Vector2Comparer(1f));

        // Past the limit on x, a drag further right keeps x and still moves y.
        var limitX = (container.Pivot.X + GraphView.PanReach) * container.Transform.LocalScale.X;
        container.AnchoredPosition = new Vector2(limitX + 1f, 0f);
        view.Pan(new Vector2(30f, 12f));
        Assert.Equal(new Vector2(limitX + 1f, 12f), container.AnchoredPosition);
        // A drag back towards the middle is still allowed beyond the limit: 1 past it less 30
        // gives 29 inside.
        view.Pan(new Vector2(-30f, 0f));
        Assert.Equal(limitX - 29f, container.AnchoredPosition.X, 3);

        // The point of the tree under the pointer stays under it while the wheel zooms in.
        var pointer = new Vector2(500f, 300f);
        // Adding the pivot's share of the size measures the point from the rect's corner, which
        // gives a place in the tree that can be compared before and after zooming.
        Vector2 ContentUnder(Vector2 screen)
        {
            Assert.True(container.ScreenPointToLocal(screen, out var local));
            return local + container.Rect.Size * container.Pivot;
        }
        var before = ContentUnder(pointer);
        var scale = container.Transform.LocalScale.X;
        // The pointer is held with y up, as ScreenPointToLocal is given it, while the queue wants
        // y down.
        queue.Move(pointer.X, Screen.Height - pointer.Y);
        world.Step();
        queue.Scroll(0f, 1f);
        world.Step();
        Assert.True(container.Transform.LocalScale.X > scale * 1.1f, $"the wheel did not zoom in ({scale} -> {container.Transform.LocalScale.X})");
        Assert.Equal(before, ContentUnder(pointer), new Vector2Comparer(0.5f));

        // Zooming on and on stops at the limits.
        for (var i = 0; i < 40; i++) view.Zoom(pointer, 100f, 100f + view.wheelPinch);
        // Forty steps in are more than the range needs, so the scale must rest on the upper limit,
        // zoom.Y.
        Assert.Equal(view.zoom.Y, container.Transform.LocalScale.X, 3);
        // Out, it stops at the Talents button's overview: further out the texts could not be read.
        for (var i = 0; i < 80; i++) view.Zoom(pointer, 100f, 100f - view.wheelPinch);
        Assert.Equal(GraphView.ResetScale, view.LeastZoom(), 3);
        Assert.Equal(view.LeastZoom(), container.Transform.LocalScale.X, 3);
        // After running into both limits the same point is still under the pointer, so steps that
        // no longer change the scale must not shift the tree.
        Assert.Equal(before, ContentUnder(pointer), new Vector2Comparer(0.5f));
    }

    [Fact]
    public void TheArenaWindowsTalentButtonOpensTheTreeAtItsStartAndItsBadgeFollowsTheMedals()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        var (world, view, _) = Boot();
        using var running = world;
        var arena = Service<Orv.Features.Arena.ArenaInfoWindow>.Get()!;
        // The tree is moved and zoomed away first, so the checks at the end can tell a real reset
        // from a view that was never touched.
        view.container!.AnchoredPosition = new Vector2(400f, -200f);
        view.container.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);

        Assert.True(arena.btnTalentWindow!.GameObject.ActiveSelf);
        Assert.False(arena.CanUpgradeTalent());
        GiveMedals(view.graphNodesData!.saved.nodeData.valueCost);
        // No step lies between the gift and this check, so the answer must follow the wallet at
        // once.
        Assert.True(arena.CanUpgradeTalent());
        arena.btnTalentWindow.OnClick.Invoke();
        world.Step(20);

        Assert.True(view.isVisible);
        Assert.Equal(Vector2.Zero, view.container.AnchoredPosition);
        Assert.Equal(0.3f, view.container.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TappingALockedTalentTwiceQuicklyRunsOneWarning()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        var (world, view, _) = Boot();
        using var running = world;
        Press(world, Key.G);
        // The root is unlocked from the start, so this picks a talent further down.
        var locked = view.views.First(v => !v.nodeData.unlocked && !v.nodeData.isSpecialNode);
        var text = view.warningTxt!;

        locked.button!.OnClick.Invoke();
        world.Step(10);
        var scaleDuring = text.Transform.LocalScale.X;
        // The second tap comes ten steps after the first, while the first warning is still
        // running.
        locked.button.OnClick.Invoke();
        world.Step(10);

        Assert.True(view.isWarning);
        Assert.True(text.color.A > 0.5f, "the warning is not showing");
        Assert.True(text.Transform.LocalScale.X <= 1.11f, "a second warning stacked its scaling on the first");
        // Shows that the scaling had begun before the second tap; otherwise the limit above would
        // prove nothing.
        Assert.True(scaleDuring > 1f);
        // Long enough for the warning to end by itself and clear its flag.
        world.Step(180);
        Assert.False(view.isWarning);
        Assert.True(text.color.A < 0.05f, "the warning did not fade out");
    }

    /// <summary>
    /// Lets Assert.Equal accept two points no further apart than the tolerance, for positions that
    /// pass through pixel and scale conversions.
    /// </summary>
    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Points within the tolerance count as equal, so they need equal hash codes; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
