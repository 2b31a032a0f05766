using Orv.Core.Services;

namespace Orv.Services.Notifications;

// The platform's local notification service.
[DefaultService(typeof(DesktopNotifications))]
public interface ILocalNotifications
{
    void RegisterChannel(string id, string name, string description, NotificationImportance importance);

    // The id of the notification that opened the app, 0 when none did.
    int GetLastIntentId();

    NotificationStatus CheckScheduledNotificationStatus(int id);

    int SendNotification(LocalNotification notification, string channel);

    void UpdateScheduledNotification(int id, LocalNotification notification, string channel);

    void CancelScheduledNotification(int id);

    void CancelDisplayedNotification(int id);

    // Delivers what has fallen due; a service with a thread of its own does nothing here.
    void Update();
}
