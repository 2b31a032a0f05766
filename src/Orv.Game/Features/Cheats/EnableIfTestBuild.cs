using Orv.Core.Services;
using Orv.Engine.Scenes;

namespace Orv.Features.Cheats;

// Outside a run started with --debug-console: hides its debug object and switches the console off, so its key does
// nothing and no action can be reached.
public sealed class EnableIfTestBuild : Behaviour
{
    public GameObject? targert;

    protected override void Awake()
    {
        if (DebugConsole.EnabledByCommandLine) return;
        targert?.SetActive(false);
        Service<DebugConsole>.Get()?.SwitchOff();
    }
}
