using Orv.Services.Notifications;

namespace Orv.Features.Buildings;

// The extra delay of the offline reminder named "Mine": the time until the slowest mine is full.
public static class MineReminder
{
    public const string Name = "Mine";

    // The last delay handed on, for the mine window and tests.
    public static int Delay { get; private set; }

    public static void Schedule(int seconds)
    {
        Delay = seconds;
        PushNotificationSystem.ScheduledPushComponent(Name, seconds);
    }
}
