namespace Orv.Features.Enemies;

public enum ArrowMode
{
    // Shot for the hero: hits anything damageable but the hero.
    Player = 0,

    // Shot by an enemy: hits only the hero.
    Enemy = 1,
}
