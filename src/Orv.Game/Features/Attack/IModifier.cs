namespace Orv.Features.Attack;

// An attack modifier riding on an attacker, or the timed effect it leaves on the unit it hit.
public interface IModifier
{
    // After each attack the holder's instrument carried out.
    void Attack(AInstrument currentInstrument);

    void Apply(IBuffable buffable);

    void Process(float deltaTime);

    void Remove(IBuffable buffable);

    IReadOnlyDictionary<string, string> GetParameterMap();
}
