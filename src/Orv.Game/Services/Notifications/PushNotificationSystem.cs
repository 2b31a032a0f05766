/*
 * Matches the intent entity against the reminders' stored ids, then, on a timer, puts markers on
 * the offline reminders. It does not call the notification service: PushNotificationManagerSystem
 * acts on the markers in its own Run and fills the sent list that is read here. A reminder armed
 * at 0 s for 900 s is moved at 60 s to 960 s, and so on while frames keep running.
 * ScheduledPushComponent changes a definition from outside, through the default world.
 */
using Orv.Core.Analytics;
using Orv.Ecs;
using Orv.Engine.Hosting;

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

    private EcsWorld _world = null!;
    private EcsFilter _intents = null!;
    private EcsFilter _notifications = null!;
    private EcsFilter _sentLists = null!;
    private EcsPool<PushNotificationComponent> _definitions = null!;
    private EcsPool<NotificationIntendDataComponent> _intentPool = null!;
    private EcsPool<SendNotificationMarker> _sendMarkers = null!;
    private EcsPool<RemoveNotificationMarker> _removeMarkers = null!;
    /// <summary>
    /// Starts full, so the first Run arms the reminders at once instead of after 60 s.
    /// </summary>
    private float _time = UPDATE_RATE;

    // Adds an extra delay to the first reminder of that name; it counts from the next re-arming.
    public static void ScheduledPushComponent(string name, int time)
    {
        if (!EcsWorld.HasDefault) return;
        var world = EcsWorld.Default;
        var pool = world.GetPool<PushNotificationComponent>();
        foreach (var entity in world.Filter<PushNotificationComponent>().End())
        {
            // The component is a class, so the write below reaches the stored definition without
            // putting it back in the pool.
            var definition = pool.Get(entity);
            if (!string.Equals(definition.name, name, StringComparison.Ordinal)) continue;
            definition.time = time;
            return;
        }
    }

    public void Init(IEcsSystems systems)
    {
        _world = systems.World;
        _definitions = _world.GetPool<PushNotificationComponent>();
        _intentPool = _world.GetPool<NotificationIntendDataComponent>();
        _sendMarkers = _world.GetPool<SendNotificationMarker>();
        _removeMarkers = _world.GetPool<RemoveNotificationMarker>();
        _intents = _world.Filter<NotificationIntendDataComponent>().End();
        _notifications = _world.Filter<PushNotificationComponent>().End();
        _sentLists = _world.Filter<SendedPushNotificationsComponent>().End();
    }

    public void Run(IEcsSystems systems)
    {
        // An intent that matches no reminder stays and is tried again in the next Run. The match
        // has to come before the manager system handles a send, because that can replace the
        // stored id.
        foreach (var intent in _intents)
        {
            var id = _intentPool.Get(intent).identifier;
            var matched = false;
            foreach (var entity in _notifications)
            {
                var definition = _definitions.Get(entity);
                // A reminder without an id counts as 0, a value the manager system does not put in
                // an intent.
                if ((definition.identifier?.Value ?? 0) != id) continue;
                DrovaneAnalytics.Report("PushNotifications", new Dictionary<string, object?> { ["Click"] = definition.name });
                matched = true;
            }
            if (matched) _world.DelEntity(intent);
        }

        // Real time: a paused world must not let the reminders fall due while the game is open.
        _time += Runtime.Current.Time.UnscaledDeltaTime;
        if (_time < UPDATE_RATE) return;
        // Time beyond 60 s is dropped, not carried over, so two armings are at least 60 s apart.
        _time = 0f;
        var sent = _sentLists.TryGetFirst(out var listEntity) ? _world.GetPool<SendedPushNotificationsComponent>().Get(listEntity).identifiers : null;
        foreach (var entity in _notifications)
        {
            var definition = _definitions.Get(entity);
            if (definition.showType != Offline) continue;
            // Only ids sent in this run are cancelled. One still scheduled from an earlier run
            // gets just the send marker, and the manager system updates it in place.
            if (sent is not null && sent.Contains(definition.identifier?.Value ?? 0) && !_removeMarkers.Has(entity)) _removeMarkers.Add(entity);
        }
        foreach (var entity in _notifications)
        {
            // A send that is still waiting keeps its own delay and gets no second marker.
            if (_definitions.Get(entity).showType != Offline || _sendMarkers.Has(entity)) continue;
            _sendMarkers.Add(entity).delay = MinDelay;
        }
    }
}
