using System.Globalization;

namespace Orv.Cloud.Storage;

/// <summary>Keeps a damaged data file (and the companions SQLite keeps beside it) under a new name, so a fresh one can start.</summary>
internal static class DamagedFiles
{
    private static readonly string[] Companions = ["-wal", "-shm", "-journal"];

    /// <summary>Moves <paramref name="path"/> to <c>PATH.damaged-STAMP</c> and returns that name.</summary>
    public static string SetAside(string path, TimeProvider time)
    {
        var stamp = time.GetUtcNow().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{path}.damaged-{stamp}";
        var target = baseName;
        for (var n = 2; Taken(target); n++) target = $"{baseName}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            foreach (var companion in Companions)
                if (File.Exists(path + companion)) File.Move(path + companion, target + companion);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudDataException($"'{path}' is damaged and could not be moved aside to '{target}': {e.Message}", e);
        }
        return target;
    }

    private static bool Taken(string path) =>
        File.Exists(path) || Directory.Exists(path) || Companions.Any(c => File.Exists(path + c));
}
