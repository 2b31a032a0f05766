namespace Orv.Features.Enemies;

// Does nothing; the unit stays until something outside changes its state.
public sealed class EmptyState : EnemyState
{
    public override void Enter()
    {
    }

    public override void Exit()
    {
    }

    public override void ProcessState(float deltaTime)
    {
    }
}
