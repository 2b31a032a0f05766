namespace Orv.Features.Players;

// Only Idle and Death are ever assigned; the other two values exist for old data.
public enum PlayerState
{
    Idle = 0,
    Attack = 1,
    Run = 2,
    Death = 3,
}
