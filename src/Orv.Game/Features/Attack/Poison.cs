/*
 * Adds a separate PoisonEffect per application, each with its own duration and tick timer, until
 * the unit carries the allowed number.
 */
using Orv.Core.Utils;

namespace Orv.Features.Attack;

// Poison ticks that stack up to a limit.
public sealed class Poison : AttackModifier
{
    public float damage;
    public float duration;
    public float tickTimer = 1f;
    public float count = 1f;
    public ParticleSetter? setter;

    public Poison()
    {
    }

    public Poison(float damage, float duration, float tickTimer, int count, ParticleSetter? setter)
    {
        this.damage = damage;
        this.duration = duration;
        this.tickTimer = tickTimer;
        this.count = count;
        this.setter = setter;
    }

    public override void Apply(IBuffable buffable)
    {
        // At the limit nothing happens: with a count of 3, a fourth application neither adds a
        // stack nor renews the running ones, and a new one fits only after one has been removed.
        if (TimedEffect.Count<PoisonEffect>(buffable) >= count) return;
        buffable.ApplyBuff(new PoisonEffect(damage, duration, tickTimer, setter));
    }

    public override IReadOnlyDictionary<string, string> GetParameterMap() => new Dictionary<string, string>
    {
        ["damage"] = damage.Format(),
        ["duration"] = duration.Format(),
    };

    public override string ToString() => "Poison";
}
