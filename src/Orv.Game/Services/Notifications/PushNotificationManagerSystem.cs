/*
 * Schedules and cancels device notifications for the entities that carry markers. Init registers
 * the channels, turns the id of the notification that opened the game into an intent entity, and
 * creates the entity that holds the list of sent ids; PushNotificationSystem reads both and
 * answers with markers. Run deletes each marker once it is handled and ends with the service's own
 * Update. A scheduled id is kept in the definition's identifier and in the sent list, so a change
 * here has to keep the two in step.
 */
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

    private EcsWorld _world = null!;
    private EcsFilter _toSend = null!;
    private EcsFilter _toRemove = null!;
    private EcsPool<PushNotificationComponent> _definitions = null!;
    private EcsPool<SendNotificationMarker> _sendMarkers = null!;
    private EcsPool<RemoveNotificationMarker> _removeMarkers = null!;
    private EcsPool<SendedPushNotificationsComponent> _sentLists = null!;
    /// <summary>
    /// Holds the sent list. Init starts it empty, so ids kept from an earlier run are not in it.
    /// </summary>
    private int _sendedNotifsEntity;

    public void Init(IEcsSystems systems)
    {
        _world = systems.World;
        _definitions = _world.GetPool<PushNotificationComponent>();
        _sendMarkers = _world.GetPool<SendNotificationMarker>();
        _removeMarkers = _world.GetPool<RemoveNotificationMarker>();
        _sentLists = _world.GetPool<SendedPushNotificationsComponent>();
        _sendedNotifsEntity = _world.NewEntity();
        _sentLists.AddOrReplace(_sendedNotifsEntity, new SendedPushNotificationsComponent());

        var service = Service<ILocalNotifications>.Get(createIfNotExists: true)!;
        service.RegisterChannel(defaultChannel, "Default Channel", "For Generic notifications", NotificationImportance.Default);
        service.RegisterChannel(highChannel, "High Channel", "For Important notifications", NotificationImportance.High);
        service.RegisterChannel(lowChannel, "Low Channel", "For Common notifications", NotificationImportance.Low);
        var opened = service.GetLastIntentId();
        if (opened != 0)
        {
            var intent = _world.NewEntity();
            _world.GetPool<NotificationIntendDataComponent>().Add(intent).identifier = opened;
        }

        _toSend = _world.Filter<PushNotificationComponent>().Inc<SendNotificationMarker>().End();
        _toRemove = _world.Filter<PushNotificationComponent>().Inc<RemoveNotificationMarker>().End();
    }

    public void Run(IEcsSystems systems)
    {
        var service = Service<ILocalNotifications>.Get(createIfNotExists: true)!;
        var sent = _sentLists.Get(_sendedNotifsEntity).identifiers;
        // Removals go first: an entity with both markers is cancelled and then scheduled anew. The
        // other order could cancel what was just sent.
        foreach (var entity in _toRemove)
        {
            var id = _definitions.Get(entity).identifier?.Value ?? 0;
            service.CancelScheduledNotification(id);
            sent.Remove(id);
            _removeMarkers.Del(entity);
        }
        foreach (var entity in _toSend) SendNotification(service, entity, sent);
        service.Update();
    }

    /// <summary>
    /// Updates a notification that is still scheduled in place, so its id stays the same. Otherwise
    /// it sends a new one under a new id, after clearing a delivered one from the display.
    /// </summary>
    private void SendNotification(ILocalNotifications service, int entity, List<int> sent)
    {
        var definition = _definitions.Get(entity);
        var delay = _sendMarkers.Get(entity).delay;
        // The fire time is in whole UTC seconds: a delay of 900 with an extra time of 120 gives
        // now + 1020.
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
        // Without an identifier object the new id goes only into the sent list, and the next send
        // asks for the status of id 0 again.
        if (definition.identifier is not null) definition.identifier.Value = id;
        _sendMarkers.Del(entity);
    }
}
