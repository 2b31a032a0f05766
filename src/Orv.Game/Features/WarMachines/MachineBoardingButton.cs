using Orv.Core.Services;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.WarMachines;

// The HUD's Drive button, or with leave set its Leave button.
public sealed class MachineBoardingButton : Behaviour
{
    public bool leave;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(Press);

    public void Press()
    {
        if (Service<MachineBoarding>.Get() is not { } boarding) return;
        if (leave) boarding.Leave();
        else boarding.Board();
    }
}
