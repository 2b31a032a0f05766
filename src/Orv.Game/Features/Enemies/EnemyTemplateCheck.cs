/*
 * Checks a unit template and returns its problems as text, an empty list meaning none were found.
 * EnemySpawner runs it on waking and logs each entry, but keeps the pool it has built. State gaps
 * are collected first; the clip checks follow and end early when there is no clip to inspect.
 */
using Orv.Engine.Animation;
using Orv.Features.StateMachine;

namespace Orv.Features.Enemies;

// What a unit template needs to run: a state controller with the states the behaviour system and the states ask for,
// and an attack clip whose events time the blow (and drive the states that wait on them).
public static class EnemyTemplateCheck
{
    public static readonly StateType[] RequiredStates =
        [StateType.Idle, StateType.Walk, StateType.MoveToPlayer, StateType.Attack, StateType.Death, StateType.MoveToSpawner];

    public static List<string> Problems(Enemy template)
    {
        var problems = new List<string>();
        var controller = template.GetComponent<EnemyStateController>();
        if (controller is null) problems.Add("no EnemyStateController");
        else
        {
            foreach (var type in RequiredStates)
            {
                // A state listed with a null asset counts as missing, just like an absent key.
                if (!controller.enemyStates.TryGetValue(type, out var state) || state is null) problems.Add($"no {type} state");
            }
        }
        var animator = template.animator ?? template.GetComponent<Animator>();
        AnimationClip? clip;
        try
        {
            // A missing animator or controller leaves clip null and is reported below as a missing
            // clip; an exception becomes a problem entry, so the zone's Awake carries on.
            clip = animator?.controller?.FindClip("Attack");
        }
        catch (Exception e)
        {
            problems.Add($"the animator controller cannot be built: {e.Message}");
            return problems;
        }
        if (clip is null)
        {
            problems.Add("no animator clip named \"Attack\"");
            return problems;
        }
        if (clip.events.Count == 0) problems.Add("the \"Attack\" clip has no event");
        // Only an attack state with IAttackHooks needs both named events; for others, one event of
        // whatever name is enough. An empty clip with such a state yields three entries.
        if (controller is not null && controller.enemyStates.TryGetValue(StateType.Attack, out var attack) && attack is IAttackHooks)
        {
            if (!clip.events.Exists(e => e.function == nameof(Enemy.OnAttack))) problems.Add("the \"Attack\" clip has no OnAttack event for its attack state");
            if (!clip.events.Exists(e => e.function == nameof(Enemy.OnAttackEnd))) problems.Add("the \"Attack\" clip has no OnAttackEnd event for its attack state");
        }
        return problems;
    }
}
