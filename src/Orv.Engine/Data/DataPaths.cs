namespace Orv.Engine.Data;

public static class DataPaths
{
    /// <summary>
    /// Finds the game's data folder: $ORV_DATA when set, else a folder named "data" holding "scenes", looked for from
    /// the program's folder and the working folder upward.
    /// </summary>
    public static string FindDataRoot()
    {
        var env = Environment.GetEnvironmentVariable("ORV_DATA");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data");
                if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
            }
        }
        return Path.Combine(Directory.GetCurrentDirectory(), "data");
    }
}
