using Orv.Ecs;

namespace Orv.Services.Notifications;

// Makes one entity per reminder definition, its scheduled id kept under the definition's key.
public sealed class PushNotificationsInitializer : IEcsInitSystem
{
    public PushNotificationsData? data;

    public void Init(IEcsSystems systems)
    {
        if (data is null) return;
        var pool = systems.World.GetPool<PushNotificationComponent>();
        foreach (var definition in data.data)
        {
            if (definition is null) continue;
            var entity = systems.World.NewEntity();
            pool.AddOrReplace(entity, definition.CopyForEntity());
        }
    }
}
