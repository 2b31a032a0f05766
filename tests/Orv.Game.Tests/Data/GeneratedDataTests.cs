using Orv.WorldGen;

namespace Orv.Game.Tests.Data;

// The world generator's output is committed under data/; a hand edit to a generated file that never reached the
// generator would be lost on its next run, so a fresh run must write exactly what the data folder holds.
public sealed class GeneratedDataTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orv-worldgen-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_fresh_run_writes_the_committed_data_byte_for_byte()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, "project.json"), "{}");
        Generator.WriteAll(_folder);

        var written = Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_folder, f))
            .Where(f => f != "project.json")
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.Contains(Path.Combine("prefabs", "ui", "building_windows.json"), written);
        Assert.True(written.Count > 40, $"the generator wrote only {written.Count} files");

        var data = TestWorld.RealDataRoot;
        var differing = written.Where(f =>
        {
            var committed = Path.Combine(data, f);
            return !File.Exists(committed) || File.ReadAllText(committed) != File.ReadAllText(Path.Combine(_folder, f));
        }).ToList();
        Assert.True(differing.Count == 0,
            "the generator and data/ disagree on: " + string.Join(", ", differing) +
            " (port the hand edit into tools/Orv.WorldGen, then run it)");
    }
}
