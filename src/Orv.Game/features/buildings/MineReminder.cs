using Orv.Engine.Diagnostics;

namespace Orv.Features.Buildings;

// The extra delay of the offline reminder named "Mine". Local notifications are not on the desktop yet: the delay is
// kept here and logged once, so the notification system only has to read it.
public static class MineReminder
{
    public const string Name = "Mine";

    private static bool logged;

    public static int Delay { get; private set; }

    public static void Schedule(int seconds)
    {
        Delay = seconds;
        if (logged) return;
        logged = true;
        Log.Info($"Local notifications stand-in: the \"{Name}\" reminder would fire 900 s plus {seconds} s after the game closes");
    }
}
