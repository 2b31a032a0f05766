namespace Orv.Cloud.Database;

/// <summary>
/// One user's changes, one at a time: a change reads the user's records, computes their new texts and hands them to
/// the writer, and the next change of that user starts from what it wrote. Other users never wait here for it.
/// </summary>
internal sealed class UserGate
{
    // A fixed set of locks, picked by the user id: bounded memory however many users come and go.
    private readonly SemaphoreSlim[] _locks = Enumerable.Range(0, 256).Select(_ => new SemaphoreSlim(1, 1)).ToArray();

    public async Task<IDisposable> EnterAsync(string userId, CancellationToken cancellationToken)
    {
        var gate = _locks[(uint)StringComparer.Ordinal.GetHashCode(userId) % (uint)_locks.Length];
        await gate.WaitAsync(cancellationToken).ConfigureAwait(false);
        return new Exit(gate);
    }

    private sealed class Exit(SemaphoreSlim gate) : IDisposable
    {
        private SemaphoreSlim? _gate = gate;

        public void Dispose() => Interlocked.Exchange(ref _gate, null)?.Release();
    }
}
