/*
 * Writes one root 601 times with a checkpoint before the last write, counts the frames in SQLite's
 * write-ahead log over a second connection, then reopens the store to see that the last text
 * survived.
 */
using Microsoft.Data.Sqlite;
using Orv.Cloud.Storage;

namespace Orv.Cloud.Tests.Server;

public sealed class StoreLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orv-cloud-log-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, which can block
        // deleting the folder.
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public async Task OnceCopiedBackTheLogStartsOverAndEveryWriteSurvives()
    {
        string? text = null;
        using (var store = CloudStore.Open(_folder))
        {
            async Task Write(int i)
            {
                var next = $"{{\"gold\":{i},\"pad\":\"{new string('x', 600)}\"}}";
                // Each call passes the previous text beside the new one, null at first because the
                // root does not exist yet, so the writes form a chain.
                Assert.True(await store.TryReplaceRootsAsync([("users/u1", text, next)]));
                text = next;
            }

            for (var i = 0; i < 600; i++) await Write(i);
            await store.CheckpointAsync();
            // SQLite restarts a fully copied log only at the next write, so the count needs this
            // one first.
            await Write(600);
            // Without the copy the log would hold all 601 writes.
            Assert.InRange(FramesInLog(), 1, 20);
        }

        using var reopened = CloudStore.Open(_folder);
        Assert.Equal(text, reopened.ReadRoot("users/u1"));
    }

    // Asks SQLite how many frames the log holds (its checkpoint answers busy, frames, frames copied).
    private long FramesInLog()
    {
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, CloudStore.FileName)};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA wal_checkpoint(PASSIVE);";
        using var result = command.ExecuteReader();
        Assert.True(result.Read());
        return result.GetInt64(1);
    }
}
