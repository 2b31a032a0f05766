/*
 * Measures the garbage made while a root with three child-and-leaf branches is switched off and
 * on, then checks that the switch still reaches the leaves. Tickers on the root and the leaves
 * count their updates, which shows whether a part is running.
 */
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Scenes;

// Pools switch their objects off and on for every hit and kill: walking a hierarchy to do so makes no garbage.
public sealed class ActivationAllocationTests : IDisposable
{
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    private sealed class Ticker : Behaviour, IUpdate
    {
        public int Ticks;

        public void Update() => Ticks++;
    }

    [Fact]
    public void SwitchingAHierarchyOffAndOnMakesNoGarbageAndStillReachesEveryPart()
    {
        var root = new GameObject("Number");
        var rootTicker = root.AddComponent<Ticker>();
        var leaves = new List<Ticker>();
        for (var i = 0; i < 3; i++)
        {
            var child = new GameObject("Part" + i);
            child.Transform.SetParent(root.Transform);
            var leaf = new GameObject("Leaf" + i);
            leaf.Transform.SetParent(child.Transform);
            leaves.Add(leaf.AddComponent<Ticker>());
        }
        _rt.Step();
        // First-use work, such as JIT compilation, happens in these rounds, since Measure is asked
        // for no warm rounds of its own.
        for (var i = 0; i < 5; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
            _rt.Step();
        }

        var rounds = AllocationRounds.Measure(() =>
        {
            for (var i = 0; i < 20; i++)
            {
                root.SetActive(false);
                root.SetActive(true);
                _rt.Step();
            }
        }, warmRounds: 0);

        Assert.True(rounds.Steady == 0, rounds.ToString());
        root.SetActive(false);
        Assert.All(leaves, l => Assert.False(l.GameObject.ActiveInHierarchy));
        // The leaves tick in step with each other, so the first one's count is the mark for all
        // three: it must stand still while root is off and be passed once root is on.
        var ticks = leaves[0].Ticks;
        _rt.Step();
        Assert.Equal(ticks, leaves[0].Ticks);
        root.SetActive(true);
        _rt.Step();
        Assert.All(leaves, l => Assert.True(l.Ticks > ticks));
        Assert.True(rootTicker.Ticks > 0);
    }
}
