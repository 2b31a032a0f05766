namespace Orv.Features.Attack;

// An attack modifier: one object per item or enemy template, serving every target it hits.
public abstract class AttackModifier : IModifier
{
    protected static readonly IReadOnlyDictionary<string, string> NoParameters = new Dictionary<string, string>();

    public virtual void Attack(AInstrument currentInstrument)
    {
    }

    public virtual void Apply(IBuffable buffable)
    {
    }

    public virtual void Process(float deltaTime)
    {
    }

    public virtual void Remove(IBuffable buffable)
    {
    }

    public virtual IReadOnlyDictionary<string, string> GetParameterMap() => NoParameters;

    // A copy with the same numbers for a new owner (items keep one modifier each).
    public virtual AttackModifier Copy() => (AttackModifier)MemberwiseClone();
}
