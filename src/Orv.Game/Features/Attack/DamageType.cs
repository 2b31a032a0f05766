/*
 * Kind of harm passed to ApplyDamage, such as Shock from Electro.
 */
namespace Orv.Features.Attack;

public enum DamageType
{
    Normal = 0,
    Fire = 1,
    Poison = 2,
    Shock = 3,
    Range = 4,
    Bomb = 5,
}
