namespace Orv.Services.Notifications;

// Schedule this notification delay seconds (plus its own extra time) from now.
public struct SendNotificationMarker
{
    public float delay;
}

// Cancel this notification's scheduled instance.
public struct RemoveNotificationMarker;

// The ids scheduled by this run.
public sealed class SendedPushNotificationsComponent
{
    public List<int> identifiers = [];
}

// The id of the notification that opened the game.
public struct NotificationIntendDataComponent
{
    public int identifier;
}
