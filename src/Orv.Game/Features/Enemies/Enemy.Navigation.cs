/*
 * Wraps the unit's navigation agent for its states and passes attack clip events to the current
 * state. Movement calls tolerate a missing agent, so callers need no checks of their own. Clip
 * events go through Hooks, which finds a receiver only during Attack.
 */
using System.Numerics;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

public sealed partial class Enemy
{
    public bool OnNavMesh => navMeshAgent is { } agent && agent.isOnNavMesh;

    // No path being computed, and off the grid, within the stopping distance, or stopped.
    public bool Arrived()
    {
        // A unit without an agent counts as arrived, so a caller waiting for arrival is not held
        // up.
        if (navMeshAgent is not { } agent) return true;
        if (agent.pathPending) return false;
        return !agent.isOnNavMesh || agent.remainingDistance <= agent.stoppingDistance || agent.isStopped;
    }

    public void SetDestination(Vector3 point)
    {
        // Off the grid the request is dropped, not queued.
        if (navMeshAgent is { } agent && agent.isOnNavMesh) agent.SetDestination(point);
    }

    public void ClearPath()
    {
        if (navMeshAgent is { hasPath: true } agent) agent.ResetPath();
    }

    public void SetAgentSpeed(float speed)
    {
        if (navMeshAgent is not null) navMeshAgent.speed = speed;
    }

    // Events of the attack clip, for the states that wait on them.
    public void OnAttackStart() => Hooks?.StatableOnAttackStart();

    public void OnPreform() => Hooks?.StatableOnPreform();

    public void OnAttack()
    {
        if (CurrentState == StateType.Attack) Hooks?.StatableOnAttack();
    }

    public void OnAttackEnd() => Hooks?.StatableOnAttackEnd();

    public void SetVisible(bool visible)
    {
    }

    /// <summary>
    /// Looked up on each event, so one that fires after the unit has left Attack reaches nobody.
    /// </summary>
    private IAttackHooks? Hooks => CurrentState == StateType.Attack ? enemyStateController.CurrentStateObject as IAttackHooks : null;
}
