/*
 * Puts a fresh SlowEffect on the unit after removing the old one, so slows don't stack.
 */
namespace Orv.Features.Attack;

public sealed class Slow : AttackModifier
{
    public float duration;
    public float slowValue;

    public override void Apply(IBuffable buffable)
    {
        TimedEffect.Find<SlowEffect>(buffable)?.Remove(buffable);
        buffable.ApplyBuff(new SlowEffect(slowValue, duration));
    }
}
