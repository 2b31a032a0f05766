/*
 * Validates the whole data folder in one test: it registers the game and ECS assemblies for type
 * lookup first, opens the data root as an asset database, loads the project settings, then puts
 * every load error into one failure message.
 */
using Orv.Engine.Data;
using Orv.Engine.Hosting;

namespace Orv.Game.Tests.Data;

public sealed class AllDataLoadsTests
{
    [Fact]
    public void EverySceneAndPrefabAndDataAssetUnderDataLoadsWithoutError()
    {
        TypeResolver.Register(typeof(GameAssembly).Assembly);
        TypeResolver.Register(typeof(Orv.Ecs.EcsWorld).Assembly);
        var root = DataPaths.FindDataRoot();
        Assert.True(Directory.Exists(Path.Combine(root, "scenes")), $"no data folder at {root}");
        var assets = new AssetDatabase(root);

        var project = ProjectSettings.Load(assets);
        var errors = assets.ValidateAll();

        Assert.NotEmpty(project.Scenes);
        Assert.True(errors.Count == 0, "data load errors:\n" + string.Join("\n", errors));
    }
}
