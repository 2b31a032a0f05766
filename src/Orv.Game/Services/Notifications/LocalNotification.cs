/*
 * Carries a notification's texts, icons and UTC fire time to the service.
 */
namespace Orv.Services.Notifications;

public readonly record struct LocalNotification(string Title, string Text, string SmallIcon, string LargeIcon, long FireTimeUtcSeconds);
