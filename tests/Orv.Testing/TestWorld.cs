using Orv.Engine.Hosting;

namespace Orv.Testing;

/// <summary>
/// A headless runtime over a temporary data folder that a test fills (removed afterwards), or over the game's real
/// data folder; the test steps it frame by frame.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly bool _ownsData;

    public TestWorld(string? dataRoot = null)
    {
        _ownsData = dataRoot is null;
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "orv-test-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(DataRoot, "scenes"));
        Runtime = new Runtime(new RuntimeOptions { DataRoot = DataRoot });
    }

    public string DataRoot { get; }

    public Runtime Runtime { get; }

    public static string RealDataRoot => Orv.Engine.Data.DataPaths.FindDataRoot();

    public void Write(string dataPath, string json)
    {
        var full = Path.Combine(DataRoot, dataPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Dt);

    public void Dispose()
    {
        if (!_ownsData) return;
        try { Directory.Delete(DataRoot, recursive: true); }
        catch (IOException) { }
    }
}
