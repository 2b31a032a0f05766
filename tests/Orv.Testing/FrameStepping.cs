using Orv.Engine.Hosting;

namespace Orv.Testing;

/// <summary>Runs a headless runtime frame by frame while the game waits on another thread or a server.</summary>
public static class FrameStepping
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromSeconds(TestWorld.Dt);

    /// <summary>
    /// Runs frames of <see cref="TestWorld.Dt"/> until <paramref name="done"/> holds, as the game's loop would: a
    /// frame that leaves nothing queued for the main thread waits for another thread (a server's reply) to queue work,
    /// at most one frame's time, so the game's own timeouts keep their meaning. False if it did not hold within
    /// <paramref name="timeout"/>.
    /// </summary>
    public static bool StepUntil(this Runtime runtime, Func<bool> done, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (!done())
        {
            if (DateTime.UtcNow >= deadline) return false;
            runtime.Step(TestWorld.Dt);
            if (!done()) runtime.MainThread.WaitForWork(FrameTime);
        }
        return true;
    }
}
