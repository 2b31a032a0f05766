/*
 * Keeps the amount of each hit in call order, dropping its type and source.
 */
using Orv.Engine.Scenes;
using Orv.Features.Attack;

namespace Orv.Game.Tests.Features.Players;

// A stand-in tree or rock.
internal sealed class TestNode : Behaviour, IDamagable
{
    public List<float> Hits { get; } = [];

    public void ApplyDamage(float damage, DamageType damageType, IDamagable? source) => Hits.Add(damage);
}
