/*
 * Marks its carrier for a while: BashEffect looks for one in the carrier's buff list and gives up
 * if found.
 */
namespace Orv.Features.Attack;

// No new stun while it lasts.
public sealed class BashImmune : TimedEffect
{
    public BashImmune()
    {
    }

    public BashImmune(float duration) => this.duration = duration;

    public override void Apply(IBuffable carrier)
    {
        buffable = carrier;
        carrier.Buffs.Add(this);
    }

    public override void Remove(IBuffable carrier) => carrier.Buffs.Remove(this);
}
