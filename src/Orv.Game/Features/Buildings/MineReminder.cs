using Orv.Engine.Hosting;
using Orv.Services.Notifications;

namespace Orv.Features.Buildings;

// The extra delay of the offline reminder named "Mine": the time until the slowest mine is full.
public static class MineReminder
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string Name = "Mine";

    // The last delay handed on, for the mine window and tests.
    public static int Delay
    {
        get => S.Delay;
        private set => S.Delay = value;
    }

    public static void Schedule(int seconds)
    {
        S.Delay = seconds;
        PushNotificationSystem.ScheduledPushComponent(Name, seconds);
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public int Delay;
    }
}
