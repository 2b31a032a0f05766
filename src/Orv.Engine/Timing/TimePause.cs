using Orv.Engine.Diagnostics;

namespace Orv.Engine.Timing;

/// <summary>
/// The single owner of the time scale. Anything that pauses the world takes a pause request and disposes it when done;
/// the time scale is 0 while any request is held and the game speed otherwise. Nothing else writes the time scale.
/// </summary>
public sealed class TimePause
{
    private readonly GameTime _time;
    private readonly List<Request> _requests = [];
    private float _speed = 1f;

    internal TimePause(GameTime time) => _time = time;

    public bool IsPaused => _requests.Count > 0;

    public int Count => _requests.Count;

    public IEnumerable<string> Reasons => _requests.Select(r => r.Reason);

    /// <summary>The game speed used while nothing pauses (1 is normal).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                Log.Warning($"TimePause: refused game speed {value}");
                return;
            }
            _speed = value;
            Apply();
        }
    }

    /// <summary>Pauses the world until the returned handle is disposed. Disposing twice is harmless.</summary>
    public IDisposable Push(string reason)
    {
        var r = new Request(this, reason);
        _requests.Add(r);
        Apply();
        return r;
    }

    /// <summary>Drops every request; for the quit path and tests.</summary>
    public void Clear()
    {
        _requests.Clear();
        Apply();
    }

    private void Release(Request r)
    {
        if (_requests.Remove(r)) Apply();
    }

    private void Apply() => _time.TimeScale = _requests.Count > 0 ? 0f : _speed;

    private sealed class Request(TimePause owner, string reason) : IDisposable
    {
        public string Reason { get; } = reason;

        public void Dispose() => owner.Release(this);
    }
}
