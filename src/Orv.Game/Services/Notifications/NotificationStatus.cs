/*
 * Tracks a notification's progress; DesktopNotifications stores these numbers, so they must stay
 * fixed.
 */
namespace Orv.Services.Notifications;

public enum NotificationStatus
{
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}
