using Orv.WorldGen;

// Writes the open world's enemy and terrain data under the data folder (the first argument, or the nearest "data"
// folder above the working directory).
var root = args.Length > 0 ? args[0] : FindData(Directory.GetCurrentDirectory());
if (root is null || !File.Exists(Path.Combine(root, "project.json")))
{
    Console.Error.WriteLine("no data folder found; pass its path");
    return 1;
}
Generator.WriteAll(root);
return 0;

static string? FindData(string start)
{
    for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
    {
        var candidate = Path.Combine(dir.FullName, "data");
        if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
    }
    return null;
}
