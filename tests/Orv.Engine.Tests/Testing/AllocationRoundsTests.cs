/*
 * Checks that the allocation meter the other tests rely on tells a steady cost from a single one,
 * runs its rounds off the calling thread and hands a round's exception back to the caller.
 */
namespace Orv.Engine.Tests.Testing;

public sealed class AllocationRoundsTests
{
    [Fact]
    public void CodeThatAllocatesEveryRoundIsCountedAndAOneOffIsNot()
    {
        var kept = new List<object>();
        var calls = 0;

        var every = AllocationRounds.Measure(() => kept.Add(new byte[100]), warmRounds: 1, rounds: 4);
        // The counter reaches 3 on the fourth call, which is the third measured round after one
        // warm round, so the array shows in Bytes while Steady stays 0.
        var once = AllocationRounds.Measure(() => { if (calls++ == 3) kept.Add(new byte[100]); }, warmRounds: 1, rounds: 4);

        Assert.True(every.Steady >= 100, every.ToString());
        Assert.Equal(0, once.Steady);
        Assert.Contains(once.Bytes, b => b >= 100);
        // One warm round plus four measured ones; warm rounds run the code too.
        Assert.Equal(5, calls);
    }

    [Fact]
    public void TheRoundsRunOnAThreadOfTheirOwnAndTheirFailureIsTheTests()
    {
        var caller = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();

        AllocationRounds.Measure(() => threads.Add(Environment.CurrentManagedThreadId), warmRounds: 0, rounds: 2);
        var failure = Assert.Throws<InvalidOperationException>(() => AllocationRounds.Measure(() => throw new InvalidOperationException("round"), rounds: 2));

        Assert.DoesNotContain(caller, threads);
        Assert.Equal("round", failure.Message);
    }
}
