/*
 * On a hit, replaces the target's AttackDecreaseEffect with a fresh one, so the time restarts
 * instead of stacking.
 */
namespace Orv.Features.Attack;

public sealed class Enfeeble : AttackModifier
{
    public float duration;
    public float decreasingValue;

    public override void Apply(IBuffable buffable)
    {
        TimedEffect.Find<AttackDecreaseEffect>(buffable)?.Remove(buffable);
        buffable.ApplyBuff(new AttackDecreaseEffect(decreasingValue, duration));
    }
}
