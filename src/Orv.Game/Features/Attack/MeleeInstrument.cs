namespace Orv.Features.Attack;

// Hits at once.
public sealed class MeleeInstrument : AInstrument
{
    public const int AttackKnifeSound = 501;

    // Raised before each blow on something other than a tree or rock (the knife sound hangs on it).
    public event Action Swung = delegate { };

    public override bool Attack(int target, float damage)
    {
        var world = World;
        if (world.IsAlive(target) && !world.GetPool<ResourceComponent>().Has(target))
        {
            Swung();
            Orv.Services.Sound.SoundManager.Play(Orv.Services.Sound.SoundsConstants.Attack_Knife);
        }
        return base.Attack(target, damage);
    }
}
