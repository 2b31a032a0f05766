namespace Orv.SoundSynth;

/// <summary>
/// Writes the game's sounds into data/sounds as 16-bit mono WAV files at 22050 Hz. Every sound comes from a recipe
/// with fixed seeds, so running the tool again writes the same files.
/// Usage: Orv.SoundSynth [--out DIR] [NAME ...]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string? outDir = null;
        var only = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];
            else if (args[i] is "--help" or "-h")
            {
                Console.WriteLine("Usage: Orv.SoundSynth [--out DIR] [NAME ...]");
                Console.WriteLine("Sounds: " + string.Join(", ", Recipes.All.Select(r => r.Name)));
                return 0;
            }
            else only.Add(args[i]);
        }
        var unknown = only.Where(n => Recipes.All.All(r => r.Name != n)).ToArray();
        if (unknown.Length > 0)
        {
            Console.Error.WriteLine("Unknown sounds: " + string.Join(", ", unknown));
            return 64;
        }
        outDir ??= FindSoundsFolder();
        Directory.CreateDirectory(outDir);
        foreach (var (name, make) in Recipes.All)
        {
            if (only.Count > 0 && !only.Contains(name)) continue;
            var bytes = WavWriter.Encode(make());
            var path = Path.Combine(outDir, name + ".wav");
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"{name + ".wav",-20} {(bytes.Length - 44) / 2.0 / Sound.Rate,6:0.000} s {bytes.Length,9:N0} bytes");
        }
        return 0;
    }

    private static string FindSoundsFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Orv.slnx"))) return Path.Combine(dir.FullName, "data", "sounds");
        return Path.Combine(Directory.GetCurrentDirectory(), "data", "sounds");
    }
}
