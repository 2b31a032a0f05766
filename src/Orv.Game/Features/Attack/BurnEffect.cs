/*
 * Shows burning particles on a unit while it sits in the buff list; the damage comes from Fire,
 * not from here. Apply and Remove are a pair: the copy made by the first is destroyed by the
 * second.
 */
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

public sealed class BurnEffect : TimedEffect
{
    public ParticleSetter? particleSetter;

    [NonSerialized] public GameObject? newParticles;

    public BurnEffect()
    {
    }

    public BurnEffect(float duration, ParticleSetter? particleSetter)
    {
        this.duration = duration;
        this.particleSetter = particleSetter;
    }

    public override void Apply(IBuffable carrier)
    {
        buffable = carrier;
        newParticles = ParticleSetter.ShowOn(particleSetter, carrier);
        carrier.Buffs.Add(this);
    }

    public override void Remove(IBuffable carrier)
    {
        DestroyInstance(newParticles);
        newParticles = null;
        carrier.Buffs.Remove(this);
    }
}
