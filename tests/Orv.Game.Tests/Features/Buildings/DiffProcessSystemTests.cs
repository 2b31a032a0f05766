/*
 * Drives DiffProcessSystem in a bare Runtime with no game scenes, only an EcsStartup that holds
 * the system. Each test registers Recorders, moves the manual clock, runs frames and compares the
 * seconds that Process received. Frame length plays no part: the values come from the wall clock,
 * which starts at 1,700,000,000.
 */
using Orv.Core.Processing;
using Orv.Ecs;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;

namespace Orv.Game.Tests.Features.Buildings;

public sealed class DiffProcessSystemTests : IDisposable
{
    private readonly ClockScope _clock = new(1_700_000_000);
    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), "orv-diff-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _runtime;

    /// <summary>
    /// The system is added before the first frame. That frame is over before a test registers
    /// anything, so Seen covers only the frames the test runs itself.
    /// </summary>
    public DiffProcessSystemTests()
    {
        Directory.CreateDirectory(Path.Combine(_dataRoot, "scenes"));
        _runtime = new Runtime(new RuntimeOptions { DataRoot = _dataRoot });
        var go = new GameObject("ecs");
        var startup = go.AddComponent<EcsStartup>();
        startup.updateSystems.Add(new DiffProcessSystem());
        _runtime.Run(1, 1f / 60f);
    }

    /// <summary>
    /// An IOException while deleting the temporary folder is ignored, so that cleanup does not fail
    /// a test.
    /// </summary>
    public void Dispose()
    {
        _clock.Dispose();
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps each second in order of arrival; OnProcess lets a test act in the middle of a tick.
    /// </summary>
    private sealed class Recorder : IDiffProcessable
    {
        public readonly List<long> Seen = [];
        public Action? OnProcess;

        public void Process(long now)
        {
            Seen.Add(now);
            OnProcess?.Invoke();
        }
    }

    [Fact]
    public void TimersAreTickedWithTheWallClockSecondAlsoWhileTheWorldIsPaused()
    {
        var timer = new Recorder();
        DiffProcessSystem.Register(timer);

        using (_runtime.Time.Pause.Push("window"))
        {
            _runtime.Run(1, 1f / 60f);
            _clock.Manual.Advance(3);
            _runtime.Run(1, 1f / 60f);
            Assert.Equal(0f, Time.TimeScale, 0f);
        }

        // Both frames ran under the pause, and the second one sees the clock three seconds on.
        Assert.Equal([1_700_000_000L, 1_700_000_003L], timer.Seen);
    }

    [Fact]
    public void EveryTimerGetsTheSameSecondWithinAFrameAndAClockSetBackPassesTheSmallerValue()
    {
        var a = new Recorder();
        var b = new Recorder();
        DiffProcessSystem.Register(a);
        DiffProcessSystem.Register(b);

        _runtime.Run(2, 1f / 60f);
        // One day back: 1,700,000,000 - 86,400 = 1,699,913,600, passed on without clamping.
        _clock.Manual.Advance(-86400);
        _runtime.Run(1, 1f / 60f);

        long[] expected = [1_700_000_000, 1_700_000_000, 1_699_913_600];
        Assert.Equal(expected, a.Seen);
        Assert.Equal(expected, b.Seen);
    }

    [Fact]
    public void ATimerRegisteredDuringTheTickIsFirstTickedInTheNextFrame()
    {
        var late = new Recorder();
        var first = new Recorder();
        first.OnProcess = () =>
        {
            // The count check makes the registration happen once, during the first tick only.
            if (first.Seen.Count == 1) DiffProcessSystem.Register(late);
        };
        DiffProcessSystem.Register(first);

        _runtime.Run(1, 1f / 60f);
        Assert.Empty(late.Seen);

        _runtime.Run(1, 1f / 60f);
        Assert.Single(late.Seen);
    }
}
