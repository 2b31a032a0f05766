using Orv.Core.Services;
using Orv.Engine.Hosting;

namespace Orv.Services.Notifications;

// The notification service the game uses: the desktop stand-in unless a test or another host installs one.
public static class LocalNotifications
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    static LocalNotifications() => ServiceRegistry.Track(static () => S.current = null);

    public static ILocalNotifications Current
    {
        get => S.current ??= new DesktopNotifications();
        set => S.current = value;
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public ILocalNotifications? current;
    }
}
