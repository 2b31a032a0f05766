namespace Orv.Features.StateMachine;

// The values are fixed: they appear in unit templates.
public enum StateType
{
    Attack = 0,
    Idle = 1,
    MoveToPlayer = 2,
    Walk = 3,
    Death = 4,
    MoveToSpawner = 5,
    Bashed = 6,
}
