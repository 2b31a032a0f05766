using System.Numerics;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The ladder dungeon's door in the world: stepping in opens the ladder window, stepping out closes it.
// The window can also be opened by its key anywhere, but the way in is only offered at the door.
public sealed class LadderDungeonEnter : Behaviour, ITriggerReceiver
{
    // The ladder window asks the door whether the hero stands on its step.
    public bool HeroAtDoor { get; private set; }

    // The service slot holds the door the hero stood at last; the way back out of the ladder puts the hero in front of it.
    protected override void Awake() => Service<LadderDungeonEnter>.Set(this);

    // How far past the step's edge a hero coming back out stands.
    public const float StepClearance = 1f;

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Service<LadderDungeonEnter>.Set(this);
        Post(other, WindowButtonType.Open);
    }

    // The point in front of the door just off its step, and the way from the door to it: a hero put there is outside
    // the step's trigger, so the ladder window does not open again at once.
    public Vector3 StepOff(out Vector3 away)
    {
        var here = Transform.Position;
        var house = Transform.Parent?.Position ?? here;
        away = new Vector3(here.X - house.X, 0f, here.Z - house.Z);
        if (away.LengthSquared() < 1e-6f) away = -Transform.Forward with { Y = 0f };
        away = away.LengthSquared() < 1e-6f ? -Vector3.UnitZ : Vector3.Normalize(away);
        var reach = GetComponent<SphereCollider>() is { } step
            ? step.radius * MathF.Max(Transform.LossyScale.X, Transform.LossyScale.Z)
            : 0f;
        return here + away * (reach + StepClearance);
    }

    public void OnTriggerExit(Collider other) => Post(other, WindowButtonType.Close);

    protected override void OnDisable() => HeroAtDoor = false;

    private void Post(Collider other, WindowButtonType button)
    {
        if (!other.CompareTag("Player")) return;
        HeroAtDoor = button == WindowButtonType.Open;
        if (!EcsWorld.HasDefault) return;
        EcsWorld.Default.Post(new OpenWindowComponent(WindowType.Dungeon, button, WindowMode.Single));
    }
}
