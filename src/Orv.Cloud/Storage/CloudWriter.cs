using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Orv.Cloud.Storage;

/// <summary>
/// The one writer of the server's file: every change is queued here and run on one connection by one thread, so
/// writers never wait in SQLite's busy handler for each other. Whatever is queued while a transaction runs goes into
/// the next one together, each change in a savepoint of its own: one failing change leaves the others standing.
/// </summary>
internal sealed class CloudWriter : IDisposable
{
    private const int MaxBatch = 256;

    private readonly Channel<Job> _jobs = Channel.CreateUnbounded<Job>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _connection;
    private readonly Thread _thread;
    private readonly Func<bool> _committed;

    /// <summary>Writes through <paramref name="connection"/>; <paramref name="committed"/> hears each commit, and when it
    /// answers true the writer checkpoints the log itself.</summary>
    public CloudWriter(SqliteConnection connection, Func<bool> committed)
    {
        _connection = connection;
        _committed = committed;
        _thread = new Thread(Loop) { IsBackground = true, Name = "Orv.Cloud writer" };
        _thread.Start();
    }

    /// <summary>Runs <paramref name="work"/> in the writer's next transaction; completes once that transaction is committed.</summary>
    public Task<T> RunAsync<T>(Func<SqliteConnection, T> work)
    {
        var job = new Job<T>(work);
        ObjectDisposedException.ThrowIf(!_jobs.Writer.TryWrite(job), this);
        return job.Task;
    }

    public void Dispose()
    {
        if (!_jobs.Writer.TryComplete()) return;
        _thread.Join();
        _connection.Dispose();
    }

    private void Loop()
    {
        var batch = new List<Job>(MaxBatch);
        while (_jobs.Reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _jobs.Reader.TryRead(out var job)) batch.Add(job);
            RunBatch(batch);
        }
    }

    private void RunBatch(List<Job> batch)
    {
        try
        {
            Execute("BEGIN IMMEDIATE");
            foreach (var job in batch)
            {
                Execute("SAVEPOINT change");
                try
                {
                    job.Run(_connection);
                    Execute("RELEASE change");
                }
                catch (Exception e)
                {
                    Execute("ROLLBACK TO change");
                    Execute("RELEASE change");
                    job.Fail(e);
                }
            }
            Execute("COMMIT");
        }
        catch (Exception e)
        {
            try { Execute("ROLLBACK"); }
            catch (SqliteException) { /* nothing was begun, or SQLite rolled back itself */ }
            foreach (var job in batch) job.Fail(e);
            return;
        }
        foreach (var job in batch) job.Complete();
        if (_committed()) Checkpoint();
    }

    private void Checkpoint()
    {
        try
        {
            Execute("PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine("A checkpoint of the server's log failed: " + e.Message);
        }
    }

    private void Execute(string sql)
    {
        using var command = _connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private abstract class Job
    {
        public abstract void Run(SqliteConnection connection);

        public abstract void Complete();

        public abstract void Fail(Exception e);
    }

    private sealed class Job<T>(Func<SqliteConnection, T> work) : Job
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T _result = default!;
        private bool _failed;

        public Task<T> Task => _done.Task;

        public override void Run(SqliteConnection connection) => _result = work(connection);

        public override void Complete()
        {
            if (!_failed) _done.TrySetResult(_result);
        }

        public override void Fail(Exception e)
        {
            _failed = true;
            _done.TrySetException(e);
        }
    }
}
