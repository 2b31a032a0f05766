namespace Orv.Features.Enemies;

// An attack state driven by the events of the unit's attack clip.
public interface IAttackHooks
{
    void StatableOnAttackStart();

    void StatableOnPreform();

    void StatableOnAttack();

    void StatableOnAttackEnd();
}
