namespace Orv.Features.Attack;

// Whatever the enemies fight: the hero on foot, or the war machine during a stage.
public interface IPlayer : IDamagable, IBuffable
{
}
