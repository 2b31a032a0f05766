namespace Orv.Features.Attack;

// A target whose defenders (the enemies of the spawners guarding it) turn on the hero when it is hit.
public interface IDefendable
{
    void AlertDefenders(float aggressionTime);
}
