using Orv.Core.Stats;

namespace Orv.Features.Attack;

// Speed × (1 − value/100) while it lasts. A unit without a Speed stat carries it without effect.
public sealed class SlowEffect : StatDecreaseEffect
{
    public SlowEffect() : this(0f, 0f)
    {
    }

    public SlowEffect(float value, float duration) : base(StatType.Speed, value, duration)
    {
    }
}
