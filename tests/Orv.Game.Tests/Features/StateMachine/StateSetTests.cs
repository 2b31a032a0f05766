/*
 * Pins how StateSet clones shared state assets for one unit, switches between the clones and ticks
 * the current one. Make builds a Unit, a Controller around it and a map of Recording states, then
 * starts the set in Idle. Recording states write to the call list of their unit, so one list gives
 * the order of calls across states. A state's own request goes through the controller back into
 * the same set, which is how a change can begin inside another.
 */
using Orv.Features.StateMachine;

namespace Orv.Game.Tests.Features.StateMachine;

public sealed class StateSetTests
{
    private sealed class Unit
    {
        public readonly List<string> Calls = [];
        public bool OffMesh;
    }

    private sealed class Controller : IStateController<Unit>
    {
        public readonly StateSet<Unit> Set = new("test unit");

        public Controller(Unit unit) => Statable = unit;

        public Unit Statable { get; }

        /// <summary>
        /// Writing the property records a type and nothing more: no state is left or entered, and
        /// the ticked object stays the same. ChangeState is the way to switch.
        /// </summary>
        public StateType CurrentState
        {
            get => Set.CurrentType;
            set => Set.CurrentType = value;
        }

        public void ChangeState(StateType newState) => Set.ChangeState(newState);

        public void ProcessState(float deltaTime) => Set.ProcessState(deltaTime);
    }

    // Logs its calls; a walk state asks for Idle in Enter when its unit is off the mesh, as the walk state of enemies does.
    private sealed class Recording : AState<Unit>
    {
        /// <summary>
        /// Set on the shared asset but read by the clone, so the log entries also show that cloning
        /// carries the field over.
        /// </summary>
        public string label = "";
        public int initCount;

        public override void Init(IStateController<Unit> controller, Unit unit)
        {
            base.Init(controller, unit);
            initCount++;
        }

        public override void Enter()
        {
            statable.Calls.Add(label + ".Enter");
            // The entry is logged before the request, so Walk.Enter stands ahead of the calls that
            // the nested change makes.
            if (label == "Walk" && statable.OffMesh) ChangeState(StateType.Idle);
        }

        public override void Exit() => statable.Calls.Add(label + ".Exit");

        public override void ProcessState(float deltaTime) => statable.Calls.Add(label + ".Process");
    }

    /// <summary>
    /// One new state per type, labelled with the enum name. A type given twice makes ToDictionary
    /// throw.
    /// </summary>
    private static Dictionary<StateType, AState<Unit>?> Assets(params StateType[] types) =>
        types.ToDictionary(t => t, t => (AState<Unit>?)new Recording { label = t.ToString() });

    /// <summary>
    /// The result of Init is dropped, so Idle has to be among the types; without it the set has no
    /// current state.
    /// </summary>
    private static (Unit Unit, Controller Controller) Make(params StateType[] types)
    {
        var unit = new Unit();
        var controller = new Controller(unit);
        controller.Set.Init(Assets(types), controller, unit, StateType.Idle);
        return (unit, controller);
    }

    [Fact]
    public void FirstInitStartsInIdleWithoutEnteringIt()
    {
        var (unit, controller) = Make(StateType.Idle, StateType.Walk);

        Assert.Equal(StateType.Idle, controller.CurrentState);
        Assert.Empty(unit.Calls);
        controller.ProcessState(0.1f);
        Assert.Equal(["Idle.Process"], unit.Calls);
    }

    [Fact]
    public void UnitsWorkOnClonesAndLeaveTheSharedAssetsUntouched()
    {
        var assets = Assets(StateType.Idle);
        var unitA = new Unit();
        var a = new Controller(unitA);
        a.Set.Init(assets, a, unitA, StateType.Idle);

        var asset = (Recording)assets[StateType.Idle]!;
        var clone = (Recording)a.Set.Current!;
        Assert.NotSame(asset, clone);
        Assert.Equal(0, asset.initCount);
        Assert.Equal(1, clone.initCount);
        Assert.Same(unitA, clone.statable);
        Assert.Null(asset.stateController);
    }

    [Fact]
    public void ChangeExitsTheCurrentStateAndEntersTheNewOne()
    {
        var (unit, controller) = Make(StateType.Idle, StateType.Walk);

        controller.ChangeState(StateType.Walk);

        Assert.Equal(["Idle.Exit", "Walk.Enter"], unit.Calls);
        Assert.Equal(StateType.Walk, controller.CurrentState);
    }

    [Fact]
    public void ChangeToTheSameStateExitsAndEntersItAgain()
    {
        var (unit, controller) = Make(StateType.Idle);

        controller.ChangeState(StateType.Idle);

        Assert.Equal(["Idle.Exit", "Idle.Enter"], unit.Calls);
    }

    [Fact]
    public void RequestFromInsideEnterRunsAtOnceAndIsOverwrittenByTheOuterChange()
    {
        var (unit, controller) = Make(StateType.Idle, StateType.Walk);
        unit.OffMesh = true;

        // Walk becomes current only after its Enter returns. The nested request therefore still
        // finds Idle as current, exits it a second time and enters it, and then the outer change
        // stores Walk over that.
        controller.ChangeState(StateType.Walk);

        // The old state is exited twice, the nested Enter ran once, and the state that asked stays current.
        Assert.Equal(["Idle.Exit", "Walk.Enter", "Idle.Exit", "Idle.Enter"], unit.Calls);
        Assert.Equal(StateType.Walk, controller.CurrentState);
        unit.Calls.Clear();
        controller.ProcessState(0.1f);
        Assert.Equal(["Walk.Process"], unit.Calls);
    }

    /// <summary>
    /// The lookup comes before Exit, which is why a missing state leaves the call list empty and
    /// Idle still ticking.
    /// </summary>
    [Fact]
    public void RequestForAMissingStateIsLoggedAndChangesNothing()
    {
        using var log = new LogCapture();
        var (unit, controller) = Make(StateType.Idle, StateType.Walk);

        controller.ChangeState(StateType.Bashed);

        Assert.Empty(unit.Calls);
        Assert.Equal(StateType.Idle, controller.CurrentState);
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("no Bashed state"));
        controller.ProcessState(0f);
        Assert.Equal(["Idle.Process"], unit.Calls);
    }

    [Fact]
    public void SettingTheRecordedTypeKeepsTickingTheSameStateObject()
    {
        var (unit, controller) = Make(StateType.Idle, StateType.Death);

        controller.CurrentState = StateType.Death;
        controller.ProcessState(0f);

        Assert.Equal(StateType.Death, controller.CurrentState);
        Assert.Equal(["Idle.Process"], unit.Calls);
    }

    /// <summary>
    /// Init reports the missing start state by returning false and logging, without throwing.
    /// </summary>
    [Fact]
    public void MapWithoutIdleIsLoggedAndHasNoCurrentState()
    {
        using var log = new LogCapture();
        var unit = new Unit();
        var controller = new Controller(unit);

        var ok = controller.Set.Init(Assets(StateType.Walk), controller, unit, StateType.Idle);

        Assert.False(ok);
        Assert.Null(controller.Set.Current);
        Assert.Contains(log.Sink.Lines, l => l.Message.Contains("no Idle state"));
    }
}
