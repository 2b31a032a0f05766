using Orv.Engine.Scenes;

namespace Orv.Services.Startup;

// A desktop stand-in for an online service of the start-up sequence: registers itself under its service's
// interface on creation, and each call completes at once and logs what it stood in for.
public abstract class DesktopStandIn : Behaviour
{
    protected static void Note(string what) => Orv.Engine.Diagnostics.Log.Info("Desktop stand-in: " + what);
}
