using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Players;

namespace Orv.Features.WarMachines;

// Getting into the current machine where the hero stands and out again where it is parked, by its key or the HUD's
// Drive and Leave buttons. A wrecked machine puts the hero out after a moment.
public sealed class MachineBoarding : Behaviour, IUpdate
{
    public Key key = Key.J;
    public float wreckedWait = 2f;

    [NonSerialized] private float _wrecked;

    protected override void Awake() => Service<MachineBoarding>.Set(this);

    private static PlayerReplacer? Replacer => Service<PlayerReplacer>.Get();

    public bool IsSeated => Replacer?.IsSeated == true;

    public void Update()
    {
        if (Input.GetKeyDown(key))
        {
            if (IsSeated) Leave();
            else Board();
        }
        if (!IsSeated || Service<TankController>.Get() is not { IsDead: true })
        {
            _wrecked = 0f;
            return;
        }
        _wrecked += Time.DeltaTime;
        if (_wrecked >= wreckedWait) Leave();
    }

    public bool Board()
    {
        var replacer = Replacer;
        var garage = Service<WMGarage>.Get();
        var machine = Service<TankController>.Get();
        var hero = Service<Player>.Get();
        if (replacer is null || garage is null || machine is null || hero is null || replacer.IsSeated) return false;
        if (hero.state == PlayerState.Death || !hero.IsAlive) return false;
        var view = garage.MakeView();
        if (view is null) return false;
        machine.SetView(view);
        replacer.ReplaceMachine(hero.Transform.Position);
        replacer.ToMachine();
        Log.Info($"War machine: the hero drives the {garage.currentTank}");
        return true;
    }

    // The hero gets out beside the machine, where it stands now.
    public void Leave()
    {
        var replacer = Replacer;
        if (replacer is null || !replacer.IsSeated) return;
        // Leaving in a stage gives the stage up: no result, and the hero stands where it stood before it.
        if (Service<LevelController>.Get() is { } stage && (stage.IsPlaying || stage.isPrepared.Value))
        {
            stage.Abandon();
            _wrecked = 0f;
            return;
        }
        if (Service<TankController>.Get() is { } machine) replacer.replacePosition.Value = machine.Transform.Position + new System.Numerics.Vector3(0f, 0f, -2f);
        replacer.ToGarage();
        _wrecked = 0f;
    }
}
