using Orv.Core.Utils;
using Orv.Engine.Hosting;
using Orv.Engine.Tweening;
using Orv.Features.Looting;

namespace Orv.Features.Enemies;

// A kill's loot waiting out the drop delay: what the unit carried when it died, in a holder that is handed back once
// the loot has dropped, so a kill copies no loot list and makes no closure.
internal sealed class PendingLootDrop
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    private readonly List<ResourcesLoot> _loot = [];
    private readonly Action _fire;
    private LootSnapshot _snapshot;
    private Random _random = GameRandom.For("Enemies");
    private CallbackTween? _delay;

    private PendingLootDrop() => _fire = Fire;

    // The unit's loot as it stands now drops after the delay, on unscaled time.
    public static void Schedule(Enemy unit, float delay)
    {
        var free = S.Free;
        var pending = free.Count > 0 ? free.Pop() : new PendingLootDrop();
        pending._loot.AddRange(unit.stats.loot);
        pending._snapshot = unit.TakeLootSnapshot(pending._loot);
        pending._random = unit.random;
        // The holder keeps its delay and plays it again; it is made anew only the first time, for another length, or
        // when something killed it.
        if (pending._delay is { IsKilled: false } kept && kept.Duration == delay) kept.Replay();
        else pending._delay = Tweens.DelayedCall(delay, pending._fire, ignoreTimeScale: true).SetAutoKill(false);
    }

    private void Fire()
    {
        try
        {
            Enemy.DropLoot(_snapshot, _random);
        }
        finally
        {
            _loot.Clear();
            _snapshot = default;
            _random = GameRandom.For("Enemies");
            S.Free.Push(this);
        }
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public readonly Stack<PendingLootDrop> Free = new();
    }
}
