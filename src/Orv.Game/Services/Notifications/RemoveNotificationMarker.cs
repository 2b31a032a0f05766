namespace Orv.Services.Notifications;

// Cancel this notification's scheduled instance.
public struct RemoveNotificationMarker;
