using Orv.Core.Analytics;
using Orv.Ecs;
using Orv.Engine.Hosting;
using Orv.Services.Analytics;

namespace Orv.Services.Notifications;

// Reports the notification that opened the game and keeps every offline reminder 900 s (plus its extra delay)
// ahead, re-armed every minute of real time, so it fires only once the game has been left.
public sealed class PushNotificationSystem : IEcsInitSystem, IEcsRunSystem
{
    public const string Offline = "OFFLINE";
    public const string Base = "BASE";
    public const string Store = "STORE";
    public const int MinDelay = 900;
    public const int UPDATE_RATE = 60;

    private EcsWorld world = null!;
    private EcsFilter intents = null!;
    private EcsFilter notifications = null!;
    private EcsFilter sentLists = null!;
    private EcsPool<PushNotificationComponent> definitions = null!;
    private EcsPool<NotificationIntendDataComponent> intentPool = null!;
    private EcsPool<SendNotificationMarker> sendMarkers = null!;
    private EcsPool<RemoveNotificationMarker> removeMarkers = null!;
    private float time = UPDATE_RATE;

    // Adds an extra delay to the first reminder of that name; it counts from the next re-arming.
    public static void ScheduledPushComponent(string name, int time)
    {
        if (!EcsWorld.HasDefault) return;
        var world = EcsWorld.Default;
        var pool = world.GetPool<PushNotificationComponent>();
        foreach (var entity in world.Filter<PushNotificationComponent>().End())
        {
            var definition = pool.Get(entity);
            if (!string.Equals(definition.name, name, StringComparison.Ordinal)) continue;
            definition.time = time;
            return;
        }
    }

    public void Init(IEcsSystems systems)
    {
        world = systems.World;
        definitions = world.GetPool<PushNotificationComponent>();
        intentPool = world.GetPool<NotificationIntendDataComponent>();
        sendMarkers = world.GetPool<SendNotificationMarker>();
        removeMarkers = world.GetPool<RemoveNotificationMarker>();
        intents = world.Filter<NotificationIntendDataComponent>().End();
        notifications = world.Filter<PushNotificationComponent>().End();
        sentLists = world.Filter<SendedPushNotificationsComponent>().End();
    }

    public void Run(IEcsSystems systems)
    {
        foreach (var intent in intents)
        {
            var id = intentPool.Get(intent).identifier;
            var matched = false;
            foreach (var entity in notifications)
            {
                var definition = definitions.Get(entity);
                if ((definition.identifier?.Value ?? 0) != id) continue;
                DrovaneAnalytics.Report("PushNotifications", new Dictionary<string, object?> { ["Click"] = definition.name });
                matched = true;
            }
            if (matched) world.DelEntity(intent);
        }

        // Real time: a paused world must not let the reminders fall due while the game is open.
        time += Runtime.Current.Time.UnscaledDeltaTime;
        if (time < UPDATE_RATE) return;
        time = 0f;
        var sent = sentLists.TryGetFirst(out var listEntity) ? world.GetPool<SendedPushNotificationsComponent>().Get(listEntity).identifiers : null;
        foreach (var entity in notifications)
        {
            var definition = definitions.Get(entity);
            if (definition.showType != Offline) continue;
            if (sent is not null && sent.Contains(definition.identifier?.Value ?? 0) && !removeMarkers.Has(entity)) removeMarkers.Add(entity);
        }
        foreach (var entity in notifications)
        {
            if (definitions.Get(entity).showType != Offline || sendMarkers.Has(entity)) continue;
            sendMarkers.Add(entity).delay = MinDelay;
        }
    }
}
