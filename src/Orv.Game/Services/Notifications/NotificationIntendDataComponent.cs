namespace Orv.Services.Notifications;

// The id of the notification that opened the game.
public struct NotificationIntendDataComponent
{
    public int identifier;
}
