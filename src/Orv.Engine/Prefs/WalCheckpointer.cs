using Microsoft.Data.Sqlite;
using Orv.Engine.Diagnostics;

namespace Orv.Engine.Prefs;

/// <summary>
/// Folds the store's write-ahead log back into its file on a thread of its own, so a frame's commit never waits for a
/// checkpoint and its sync to disk. A passive checkpoint takes no lock a writer needs; the game's connection has its
/// own automatic checkpoints turned off.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(1);

    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _stop = new();
    private readonly ManualResetEventSlim _checkpointed = new();
    private int _checkpoints;
    private bool _reported;

    public WalCheckpointer(SqliteConnection connection)
    {
        _connection = connection;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Orv prefs checkpoint" };
        _thread.Start();
    }

    /// <summary>How many checkpoints have run so far.</summary>
    public int Checkpoints => Volatile.Read(ref _checkpoints);

    /// <summary>Blocks until a checkpoint has run or <paramref name="timeout"/> passes; true when one ran.</summary>
    public bool WaitForCheckpoint(TimeSpan timeout) => _checkpointed.Wait(timeout);

    public void Dispose()
    {
        if (_stop.IsSet) return;
        _stop.Set();
        _thread.Join();
        _connection.Dispose();
        _stop.Dispose();
        _checkpointed.Dispose();
    }

    private void Loop()
    {
        while (!_stop.Wait(Interval))
        {
            try
            {
                using var command = _connection.CreateCommand();
                command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
                command.ExecuteNonQuery();
                Interlocked.Increment(ref _checkpoints);
                _checkpointed.Set();
                _reported = false;
            }
            catch (SqliteException e)
            {
                // The log just stays longer; the next tick tries again.
                if (!_reported) Log.Warning($"Prefs: a background checkpoint failed: {e.Message}");
                _reported = true;
            }
        }
    }
}
