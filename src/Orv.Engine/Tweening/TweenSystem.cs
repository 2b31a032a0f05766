using System.Buffers;
using Orv.Engine.Hosting;
using Orv.Engine.Timing;

namespace Orv.Engine.Tweening;

/// <summary>
/// Advances the tweens of one runtime once per frame, after the behaviours' updates and routines. A tween made during
/// a frame first advances in the next one, so its time counts from the end of the frame that made it. Killed tweens
/// leave the list at the end of the system's update. Queries by target or id look at top-level tweens only (the
/// children of a sequence go with their sequence).
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly GameTime _time;
    private readonly List<Tween> _tweens = [];
    private readonly List<Tween> _matches = [];

    public TweenSystem(GameTime time, int randomSeed = 7919)
    {
        _time = time;
        Random = new Random(randomSeed);
    }

    public int Order => 200;

    // The frame the system's clock is in; a tween made or replayed in it first advances in the next one.
    internal long FrameCount => _time.FrameCount;

    /// <summary>The random source of shakes; replace it with a seeded one for repeatable runs.</summary>
    public Random Random { get; set; }

    /// <summary>Active top-level tweens, playing or paused.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.IsActive && t.Parent is null) n++;
            return n;
        }
    }

    /// <summary>The tween system of <paramref name="runtime"/>, made and registered on first use.</summary>
    public static TweenSystem For(Runtime runtime) => runtime.GetOrAddSystem(static r => new TweenSystem(r.Time));

    /// <summary>The tween system of the current runtime.</summary>
    public static TweenSystem Current => For(Runtime.Current);

    /// <summary>Starts driving <paramref name="tween"/>; the factory methods of <see cref="Tweens"/> call it.</summary>
    public T Add<T>(T tween) where T : Tween
    {
        if (tween.System is not null || tween.IsKilled) return tween;
        tween.System = this;
        tween.CreatedFrame = _time.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    public void Update()
    {
        var dt = _time.DeltaTime;
        var unscaled = _time.UnscaledDeltaTime;
        var frame = _time.FrameCount;
        var n = _tweens.Count;
        for (var i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent is not null || t.CreatedFrame == frame) continue;
            t.Advance(t.IsUnscaled ? unscaled : dt);
        }
        _tweens.RemoveAll(static t => t.IsKilled || t.Parent is not null);
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; with <paramref name="complete"/> they first jump to their end. Returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false) => ForEach(targetOrId, complete ? Act.KillCompleting : Act.Kill);

    /// <summary>Completes the matching tweens (their completion callbacks run). Returns how many.</summary>
    public int Complete(object targetOrId) => ForEach(targetOrId, Act.Complete);

    /// <summary>Rewinds the matching tweens to their start values and pauses them. Returns how many.</summary>
    public int Rewind(object targetOrId) => ForEach(targetOrId, Act.Rewind);

    public int Pause(object targetOrId) => ForEach(targetOrId, Act.Pause);

    public int Play(object targetOrId) => ForEach(targetOrId, Act.Play);

    /// <summary>True while an active tween has this target or id; with <paramref name="playingOnly"/> only a playing one counts.</summary>
    public bool IsTweening(object targetOrId, bool playingOnly = false)
    {
        foreach (var t in _tweens)
            if (Matches(t, targetOrId) && (playingOnly ? t.IsPlaying : t.IsActive)) return true;
        return false;
    }

    /// <summary>The active top-level tweens with this target or id.</summary>
    public List<Tween> TweensOf(object targetOrId)
    {
        var list = new List<Tween>();
        foreach (var t in _tweens) if (Matches(t, targetOrId) && t.IsActive) list.Add(t);
        return list;
    }

    public int KillAll(bool complete = false)
    {
        var all = _tweens.Where(t => t.IsActive && t.Parent is null).ToList();
        foreach (var t in all) t.Kill(complete);
        return all.Count;
    }

    private enum Act
    {
        Kill,
        KillCompleting,
        Complete,
        Rewind,
        Pause,
        Play,
    }

    private int ForEach(object targetOrId, Act act)
    {
        // Callbacks may add or kill tweens (and call this again), so act on a snapshot: a rented array, handed back
        // when done, so that killing a target's tweens, as every hit and arrival does, makes no garbage.
        _matches.Clear();
        foreach (var t in _tweens) if (t.IsActive && Matches(t, targetOrId)) _matches.Add(t);
        var count = _matches.Count;
        if (count == 0) return 0;
        var snapshot = ArrayPool<Tween>.Shared.Rent(count);
        _matches.CopyTo(snapshot);
        _matches.Clear();
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = snapshot[i];
                switch (act)
                {
                    case Act.Kill: t.Kill(); break;
                    case Act.KillCompleting: t.Kill(complete: true); break;
                    case Act.Complete: t.Complete(); break;
                    case Act.Rewind: t.Rewind(); break;
                    case Act.Pause: t.Pause(); break;
                    default: t.Play(); break;
                }
            }
        }
        finally
        {
            ArrayPool<Tween>.Shared.Return(snapshot, clearArray: true);
        }
        return count;
    }

    private static bool Matches(Tween t, object targetOrId) =>
        t.Parent is null && (ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId));
}
