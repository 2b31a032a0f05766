using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Timing;

namespace Orv.Services.Notifications;

// Carries out the send and remove markers on the reminder entities through the device's notification service.
public sealed class PushNotificationManagerSystem : IEcsInitSystem, IEcsRunSystem
{
    public static readonly string defaultChannel = "DEFAULT";
    public static readonly string highChannel = "HIGH";
    public static readonly string lowChannel = "LOW";

    private EcsWorld world = null!;
    private EcsFilter toSend = null!;
    private EcsFilter toRemove = null!;
    private EcsPool<PushNotificationComponent> definitions = null!;
    private EcsPool<SendNotificationMarker> sendMarkers = null!;
    private EcsPool<RemoveNotificationMarker> removeMarkers = null!;
    private EcsPool<SendedPushNotificationsComponent> sentLists = null!;
    private int sendedNotifsEntity;

    public void Init(IEcsSystems systems)
    {
        world = systems.World;
        definitions = world.GetPool<PushNotificationComponent>();
        sendMarkers = world.GetPool<SendNotificationMarker>();
        removeMarkers = world.GetPool<RemoveNotificationMarker>();
        sentLists = world.GetPool<SendedPushNotificationsComponent>();
        sendedNotifsEntity = world.NewEntity();
        sentLists.AddOrReplace(sendedNotifsEntity, new SendedPushNotificationsComponent());

        var service = Service<ILocalNotifications>.Get(createIfNotExists: true)!;
        service.RegisterChannel(defaultChannel, "Default Channel", "For Generic notifications", NotificationImportance.Default);
        service.RegisterChannel(highChannel, "High Channel", "For Important notifications", NotificationImportance.High);
        service.RegisterChannel(lowChannel, "Low Channel", "For Common notifications", NotificationImportance.Low);
        var opened = service.GetLastIntentId();
        if (opened != 0)
        {
            var intent = world.NewEntity();
            world.GetPool<NotificationIntendDataComponent>().Add(intent).identifier = opened;
        }

        toSend = world.Filter<PushNotificationComponent>().Inc<SendNotificationMarker>().End();
        toRemove = world.Filter<PushNotificationComponent>().Inc<RemoveNotificationMarker>().End();
    }

    public void Run(IEcsSystems systems)
    {
        var service = Service<ILocalNotifications>.Get(createIfNotExists: true)!;
        var sent = sentLists.Get(sendedNotifsEntity).identifiers;
        foreach (var entity in toRemove)
        {
            var id = definitions.Get(entity).identifier?.Value ?? 0;
            service.CancelScheduledNotification(id);
            sent.Remove(id);
            removeMarkers.Del(entity);
        }
        foreach (var entity in toSend) SendNotification(service, entity, sent);
        service.Update();
    }

    private void SendNotification(ILocalNotifications service, int entity, List<int> sent)
    {
        var definition = definitions.Get(entity);
        var delay = sendMarkers.Get(entity).delay;
        var notification = new LocalNotification(definition.title, definition.text, definition.smallIcon, definition.largeIcon,
            Clock.UtcNowSeconds + (long)MathF.Round(delay + definition.time));
        var stored = definition.identifier?.Value ?? 0;
        var status = service.CheckScheduledNotificationStatus(stored);
        int id;
        if (status == NotificationStatus.Scheduled)
        {
            service.UpdateScheduledNotification(stored, notification, definition.importance);
            id = stored;
        }
        else
        {
            if (status == NotificationStatus.Delivered) service.CancelDisplayedNotification(stored);
            id = service.SendNotification(notification, definition.importance);
        }
        sent.Add(id);
        if (definition.identifier is not null) definition.identifier.Value = id;
        sendMarkers.Del(entity);
    }
}
