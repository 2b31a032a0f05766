using Orv.Core.Loading;
using Orv.Core.Services;
using Orv.Engine.Hosting;

namespace Orv.Testing.Game;

/// <summary>Starts the real game in a test world.</summary>
public static class GameBoot
{
    // Starts the game's own first scene and runs until the loader has brought in the main and world scenes.
    public static LevelLoader BootRealGame(this TestWorld world)
    {
        var runtime = world.Runtime;
        var project = ProjectSettings.Load(runtime.Assets);
        runtime.Scenes.SetActiveScene(runtime.Scenes.LoadScene(project.FirstScene));
        var loader = Service<LevelLoader>.Get()!;
        Assert.True(runtime.RunUntil(() => loader.loadingFinishied, TestWorld.Dt, 600), "the game did not load within ten seconds");
        Assert.Null(runtime.FatalError);
        return loader;
    }
}
