/*
 * Lowers one stat of its carrier for a limited time. Apply adds the modifier and Remove takes the
 * same instance off, so each Apply needs its Remove; the inherited Process calls it when the
 * duration ends.
 */
using Orv.Core.Stats;

namespace Orv.Features.Attack;

// One stat × (1 − value/100) while the effect lasts; a unit without that stat carries it without effect.
public abstract class StatDecreaseEffect : TimedEffect
{
    private readonly StatType _stat;

    public StatModifier slowSpeedModifier;

    protected StatDecreaseEffect(StatType stat, float value, float duration)
    {
        this._stat = stat;
        this.duration = duration;
        // The sign is turned here, so callers pass a positive value: 30 becomes -30.
        slowSpeedModifier = new StatModifier("", stat, -value, StatModType.PercentMult);
    }

    public override void Apply(IBuffable carrier)
    {
        buffable = carrier;
        carrier.Buffs.Add(this);
        if (carrier.Stats.TryGetValue(_stat, out var value)) value.AddModifier(slowSpeedModifier);
    }

    public override void Remove(IBuffable carrier)
    {
        carrier.Buffs.Remove(this);
        if (carrier.Stats.TryGetValue(_stat, out var value)) value.RemoveModifier(slowSpeedModifier);
    }
}
