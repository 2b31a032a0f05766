/*
 * Ranks a channel's importance from low to high; DesktopNotifications only logs it.
 */
namespace Orv.Services.Notifications;

public enum NotificationImportance
{
    Low = 0,
    Default = 1,
    High = 2,
}
