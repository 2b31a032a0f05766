using Orv.Core.Services;

namespace Orv.Services.Notifications;

// The notification service the game uses: the desktop stand-in unless a test or another host installs one.
public static class LocalNotifications
{
    private static ILocalNotifications? current;

    static LocalNotifications() => ServiceRegistry.Track(static () => current = null);

    public static ILocalNotifications Current
    {
        get => current ??= new DesktopNotifications();
        set => current = value;
    }
}
