using Microsoft.Data.Sqlite;

namespace Orv.Cloud.Storage;

/// <summary>
/// Copies the write-ahead log back into the database file on a connection and thread of its own. SQLite would
/// otherwise do it inside a commit every thousand pages, and every write queued behind that commit would wait for the
/// copy and its flush. A passive pass never blocks the writer or a reader; it runs at most once per interval after a
/// commit nudged it. Under a steady stream of commits a pass never catches up with the last frames, and SQLite starts
/// the log over only when every frame was copied; so once the log is long, the writer copies the few frames left
/// itself between two transactions.
/// </summary>
internal sealed class WalCheckpointer : IDisposable
{
    private static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(250);
    private const int LongLogFrames = 1000;

    private readonly string _connectionString;
    private readonly Thread _thread;
    private readonly ManualResetEventSlim _nudged = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Lock _passLock = new();
    private TaskCompletionSource _nextPass = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _writerFinishes;

    public WalCheckpointer(string connectionString)
    {
        _connectionString = connectionString;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Orv.Cloud checkpointer" };
        _thread.Start();
    }

    /// <summary>Says that a commit added to the log; answers true when the writer should copy the rest of it now.</summary>
    public bool Committed()
    {
        _nudged.Set();
        if (!_writerFinishes) return false;
        _writerFinishes = false;
        return true;
    }

    private void Nudge() => _nudged.Set();

    /// <summary>Nudges, and completes once a pass that began after this call has finished.</summary>
    public Task PassAsync()
    {
        Task pass;
        lock (_passLock) pass = _nextPass.Task;
        Nudge();
        return pass;
    }

    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        _stop.Cancel();
        _thread.Join();
        _stop.Dispose();
        _nudged.Dispose();
    }

    private void Loop()
    {
        using var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            using var timeout = connection.CreateCommand();
            timeout.CommandText = "PRAGMA busy_timeout=30000;";
            timeout.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            // Without its own connection the log still gets copied when the last connection closes.
            Console.Error.WriteLine("The server's log checkpointer cannot open the store: " + e.Message);
            return;
        }

        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        try
        {
            while (true)
            {
                _nudged.Wait(_stop.Token);
                TaskCompletionSource pass;
                lock (_passLock)
                {
                    _nudged.Reset();
                    pass = _nextPass;
                    _nextPass = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
                }
                try
                {
                    using var result = command.ExecuteReader();
                    // busy, frames in the log, frames copied back
                    if (result.Read() && result.GetInt64(1) >= LongLogFrames) _writerFinishes = true;
                }
                catch (SqliteException e)
                {
                    Console.Error.WriteLine("A checkpoint of the server's log failed: " + e.Message);
                }
                pass.TrySetResult();
                _stop.Token.WaitHandle.WaitOne(Interval);
            }
        }
        catch (OperationCanceledException)
        {
            // stopping
        }
        finally
        {
            lock (_passLock) _nextPass.TrySetResult();
        }
    }
}
