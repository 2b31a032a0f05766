using Orv.Core.Stats;

namespace Orv.Features.Attack;

// Attack × (1 − value/100) while it lasts. A unit without an Attack stat carries it without effect.
public sealed class AttackDecreaseEffect : StatDecreaseEffect
{
    public AttackDecreaseEffect() : this(0f, 0f)
    {
    }

    public AttackDecreaseEffect(float decreasingValue, float duration) : base(StatType.Attack, decreasingValue, duration)
    {
    }
}
