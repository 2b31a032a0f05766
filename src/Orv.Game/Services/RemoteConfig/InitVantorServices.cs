using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Services.RemoteConfig;

// Starts the hosted services core on its own when the game starts; it runs beside the loader.
public sealed class InitVantorServices : Behaviour
{
    public string environment = "production";

    protected override void Awake() => _ = MainThreadTasks.Start(Run);

    private async Task Run()
    {
        Log.Info("Hosted services: starting");
        try
        {
            await Service<IRemoteConfigService>.Get(createIfNotExists: true)!.InitializeCoreAsync(environment, CancellationToken.None);
        }
        catch (Exception e)
        {
            Log.Warning("Hosted services: " + e.Message);
        }
        Log.Info("Hosted services: start finished");
    }
}
