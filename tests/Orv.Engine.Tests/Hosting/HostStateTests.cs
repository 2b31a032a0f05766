/*
 * Checks that the static facades (preferences, clock, screen, log, runtime) read a state that
 * belongs to the running test. The state follows the execution context into tasks and threads the
 * test starts. InAnotherTest cuts that flow to play the part of a second test, and each check
 * compares what the two sides see.
 */
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Rendering;
using Orv.Engine.Timing;

namespace Orv.Engine.Tests.Hosting;

// Each test's facades read the test's own state; what the test starts (tasks, threads, posted work) reads it too.
public sealed class HostStateTests
{
    // Runs body as another test would: a flow that starts with no state of its own.
    private static Task<T> InAnotherTest<T>(Func<T> body)
    {
        using (ExecutionContext.SuppressFlow())
            return Task.Run(body);
    }

    /// <summary>
    /// Each row is a name for messages, an action that changes one facade, and a probe that tells
    /// whether the change is visible. The probe must be false on untouched state, or the first
    /// assertion of the theory fails.
    /// </summary>
    public static TheoryData<string, Action, Func<bool>> Facades => new()
    {
        { "store", static () => PlayerPrefs.SetString("k", "mine"), static () => PlayerPrefs.GetString("k") == "mine" },
        { "clock", static () => Clock.Install(new ManualClock(42)), static () => Clock.UtcNowSeconds == 42 },
        { "screen", static () => Screen.SetSize(333, 222), static () => Screen.Width == 333 && Screen.Height == 222 },
        { "log level", static () => Log.MinimumLevel = LogLevel.Error, static () => Log.MinimumLevel == LogLevel.Error },
        { "runtime", static () => _ = new Runtime(new RuntimeOptions { DataRoot = Path.GetTempPath() }), static () => Runtime.CurrentOrNull is not null },
    };

    [Theory]
    [MemberData(nameof(Facades))]
    public async Task WhatATestSetsIsSeenByWhatItStartsAndByNoOtherTest(string facade, Action set, Func<bool> isSet)
    {
        // Checked before setting anything, so a value leaking in from elsewhere can't pass as this
        // test's own.
        Assert.False(isSet(), $"{facade}: a fresh test already saw a value");
        set();

        Assert.True(isSet(), facade);
        Assert.True(await Task.Run(isSet), $"{facade}: a task of the test did not see it");
        var onThread = false;
        // A new thread takes over the execution context at Start, just as Task.Run does. Join
        // makes the result ready before it is read.
        var thread = new Thread(() => onThread = isSet());
        thread.Start();
        thread.Join();
        Assert.True(onThread, $"{facade}: a thread of the test did not see it");
        Assert.False(await InAnotherTest(isSet), $"{facade}: another test saw it");
    }

    [Fact]
    public async Task AnotherTestsLogLinesGoToItsOwnSinks()
    {
        var mine = new CapturingLogSink();
        Log.SetSinks(mine);

        // Returns its sink, because the other flow's state can't be reached from here afterwards.
        var theirs = await InAnotherTest(() =>
        {
            var sink = new CapturingLogSink();
            Log.SetSinks(sink);
            Log.Info("theirs");
            return sink;
        });
        // Logged after the other flow installed its sink, so this also shows that SetSinks there
        // didn't replace the one here.
        Log.Info("mine");

        Assert.True(mine.Contains("mine"));
        Assert.False(mine.Contains("theirs"));
        Assert.True(theirs.Contains("theirs"));
        Assert.False(theirs.Contains("mine"));
    }

    private sealed class Counter
    {
        public int Value;
    }

    [Fact]
    public async Task ALocalIsOnePerStateAndForgettingItStartsANewOne()
    {
        // Local creates the object on first request and then returns the same one. The value 5
        // marks this instance: a 0 read later means a different, new Counter.
        var state = HostState.Current;
        state.Local<Counter>().Value = 5;

        Assert.Same(state.Local<Counter>(), HostState.Current.Local<Counter>());
        Assert.Equal(0, await InAnotherTest(static () => HostState.Current.Local<Counter>().Value));
        state.Forget<Counter>();
        Assert.Equal(0, state.Local<Counter>().Value);
    }
}
