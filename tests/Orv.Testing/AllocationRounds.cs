using System.Runtime.ExceptionServices;

namespace Orv.Testing;

/// <summary>
/// Counts the bytes that rounds of warmed code allocate, on a thread of its own, so no other test's work and no
/// continuation lands in the count. Code that allocates does so in every round; the runtime's own one-off work (a
/// method compiled again once it runs hot, a type loaded late on a busy machine) lands in one round at most, so
/// <see cref="Steady"/>, the smallest round, is what the code itself allocates per round. The test's host state flows
/// to the thread, as it does to the tasks a test starts.
/// </summary>
public sealed class AllocationRounds
{
    private AllocationRounds(long[] bytes) => Bytes = bytes;

    /// <summary>The bytes each measured round allocated.</summary>
    public IReadOnlyList<long> Bytes { get; }

    /// <summary>The smallest round: what the code allocates every time it runs.</summary>
    public long Steady => Bytes.Min();

    /// <summary>Runs <paramref name="round"/> <paramref name="warmRounds"/> times unmeasured, then <paramref name="rounds"/> times measured.</summary>
    public static AllocationRounds Measure(Action round, int warmRounds = 2, int rounds = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rounds, 2);
        var bytes = new long[rounds];
        ExceptionDispatchInfo? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                for (var i = 0; i < warmRounds; i++) round();
                for (var i = 0; i < rounds; i++)
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    round();
                    bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "allocation rounds" };
        thread.Start();
        thread.Join();
        failure?.Throw();
        return new AllocationRounds(bytes);
    }

    public override string ToString() => $"bytes per round: {string.Join(", ", Bytes)}";
}
