/*
 * Times the hero's blows with one countdown, remainingTime. OnAttackSpeedChanged derives its
 * length and the wind-up share, attackTime; ProcessAttack runs it down, starts the animation once
 * it drops below attackTime and calls OnAttack once it drops below zero. With attackState at 0 the
 * countdown stops at attackTime, so no blow lands.
 */
using Orv.Core.Stats;

namespace Orv.Features.Players;

public sealed partial class Player
{
    public const string AttackClipName = "Attack";

    [NonSerialized] public float baseAttackTicks = 120f;
    [NonSerialized] public float cooldown = 1.9f;
    [NonSerialized] public float remainingTime = 1.2f;
    [NonSerialized] public float attackTime = 0.3f;
    [NonSerialized] public int attackState;
    [NonSerialized] public bool isAttackStarted;

    // The reload bar's fill, 0 to 1.
    [NonSerialized] public float reloadFill;

    // Cooldown and wind-up come from the current controller's "Attack" clip: the blow lands at the clip's second event.
    public void OnAttackSpeedChanged(float newAttackSpeed)
    {
        // Without a positive speed the hero would never strike again; keep the last timing.
        if (!(newAttackSpeed > 0f) || !float.IsFinite(newAttackSpeed)) return;
        var clip = animator?.controller?.FindClip(AttackClipName);
        var clipLength = clip?.Duration ?? 1f;
        animator?.SetFloat(AttackSpeedKey, MathF.Max(newAttackSpeed / baseAttackTicks * clipLength, 1f));
        // Without a clip or a second event, the blow is taken to land halfway through the length.
        var hitTime = clip?.EventTime(1) ?? clipLength * 0.5f;
        cooldown = baseAttackTicks / newAttackSpeed;
        // Speed 240 on base 120 gives a cooldown of 0.5 s; a hit time of 0.4 s is halved to 0.2,
        // and 80% of that makes a wind-up of 0.16 s. Below the base speed the wind-up stops
        // growing at 80% of the hit time.
        attackTime = 0.8f * MathF.Min(hitTime / (newAttackSpeed / baseAttackTicks), hitTime);
        remainingTime = cooldown;
    }

    public void ProcessAttack(float deltaTime)
    {
        remainingTime -= deltaTime;
        if (attackState != 0)
        {
            reloadFill = cooldown > 0f ? 1f - remainingTime / cooldown : 0f;
        }
        else
        {
            if (remainingTime < attackTime)
            {
                // Held exactly at attackTime, the strict comparison below stays false. The first
                // frame with a nonzero state then subtracts its time and starts the wind-up at
                // once.
                remainingTime = attackTime;
                isAttackStarted = false;
            }
            if (reloadFill > 0f) reloadFill = 0f;
        }

        if (!isAttackStarted && remainingTime < attackTime)
        {
            if (animator is not null)
            {
                // When the state is already 2 only the trigger can start another swing; otherwise
                // the state change does it, and a leftover trigger is cleared.
                if (animator.GetInteger(AnimationStateKey) == 2)
                {
                    animator.SetTrigger(AttackKey);
                }
                else
                {
                    animator.SetInteger(AnimationStateKey, 2);
                    animator.ResetTrigger(AttackKey);
                }
            }
            isAttackStarted = true;
        }

        if (remainingTime < 0f)
        {
            OnAttack();
            isAttackStarted = false;
            // Adding instead of assigning carries the overshoot over: -0.01 with a cooldown of 1
            // leaves 0.99, so frame length does not slow the attack rate.
            remainingTime += cooldown;
            reloadFill = 0f;
        }
    }

    public void OnAttack()
    {
        // The caller restarts the cooldown either way, so a swing at a vanished target still costs
        // its time.
        if (currentInstrument is null || !target.Unpack(out _, out var targetEntity)) return;
        if (!currentInstrument.Attack(targetEntity, StatValue(StatType.Attack))) return;
        // Modifiers run only after a blow the instrument accepted, over a copy, so one may change
        // the list meanwhile.
        foreach (var modifier in attackModifiers.ToArray()) modifier.Attack(currentInstrument);
    }
}
