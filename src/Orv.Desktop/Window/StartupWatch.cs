using System.Diagnostics;
using System.Globalization;
using Orv.Engine.Diagnostics;

namespace Orv.Desktop.Window;

/// <summary>
/// Times the window's loading frames, each with its drawing, and logs once, at the first frame drawn after loading has
/// finished, how long that was after the process started and how long the longest loading frame took.
/// </summary>
internal sealed class StartupWatch
{
    private readonly Stopwatch _frame = new();
    private double _longest;
    private int _longestAt;
    private int _over100;
    private int _frames;
    private bool _done;

    public void BeginFrame()
    {
        if (!_done) _frame.Restart();
    }

    /// <summary>Ends a frame; <paramref name="loaded"/> says whether the game had finished loading in it.</summary>
    public void EndFrame(bool loaded)
    {
        if (_done) return;
        var ms = _frame.Elapsed.TotalMilliseconds;
        if (!loaded)
        {
            if (ms > _longest) (_longest, _longestAt) = (ms, _frames);
            if (ms > 100) _over100++;
            _frames++;
            return;
        }
        _done = true;
        var sinceLaunch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Start: first playable frame {sinceLaunch:0.000} s after launch; {_frames} loading frames, longest {_longest:0} ms (frame {_longestAt}), {_over100} over 100 ms"));
    }
}
