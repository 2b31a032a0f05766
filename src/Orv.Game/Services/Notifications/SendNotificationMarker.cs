namespace Orv.Services.Notifications;

// Schedule this notification delay seconds (plus its own extra time) from now.
public struct SendNotificationMarker
{
    public float delay;
}
