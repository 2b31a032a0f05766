namespace Orv.Features.Attack;

// Anything that takes damage. The source is the attacking unit where the caller knows it; no implementation may
// require it.
public interface IDamagable
{
    void ApplyDamage(float damage, DamageType damageType, IDamagable? source);
}
