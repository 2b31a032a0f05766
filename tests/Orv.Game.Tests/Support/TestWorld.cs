using Orv.Engine.Hosting;

namespace Orv.Game.Tests.Support;

// A runtime over a temporary data folder that a test fills, or over the game's real data folder.
public sealed class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly bool ownsData;

    public TestWorld(string? dataRoot = null)
    {
        ownsData = dataRoot is null;
        DataRoot = dataRoot ?? Path.Combine(Path.GetTempPath(), "orv-game-data-" + Guid.NewGuid().ToString("N"));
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

    // Starts the game's own first scene and runs until the loader has brought in the main and world scenes.
    public Orv.Core.Loading.LevelLoader BootRealGame()
    {
        var project = ProjectSettings.Load(Runtime.Assets);
        Runtime.Scenes.SetActiveScene(Runtime.Scenes.LoadScene(project.FirstScene));
        var loader = Orv.Core.Services.Service<Orv.Core.Loading.LevelLoader>.Get()!;
        Assert.True(Runtime.RunUntil(() => loader.loadingFinishied, Dt, 600), "the game did not load within ten seconds");
        Assert.Null(Runtime.FatalError);
        return loader;
    }

    public void Dispose()
    {
        if (!ownsData) return;
        try { Directory.Delete(DataRoot, recursive: true); }
        catch (IOException) { }
    }
}
