namespace Orv.Features.Enemies;

// The enemies' sound keys (the sound table's numbering: blocks of 100 by kind).
public static class SoundKeys
{
    public const int DeathMan = 100;
    public const int DeathMechanism = 101;
    public const int AttackKnife = 501;
}
