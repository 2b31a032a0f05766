using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Features.Players;

namespace Orv.Features.Attack;

// A chance to stun, by the hero's Bash stat (a hero without one never stuns), at most every 1.5 s.
public sealed class Bash : AttackModifier
{
    public const float StunSeconds = 1.5f;

    public bool isBashReady;
    public float bashTimer;
    public float currentBashTimer;
    public Orv.Engine.Scenes.GameObject? particles;

    [NonSerialized] public Random random = GameRandom.For("Attack");

    public override void Apply(IBuffable buffable)
    {
        bashTimer = StunSeconds;
        if (!isBashReady) return;
        var chance = Service<Player>.Get()?.StatPercent(StatType.Bash) ?? 0f;
        if (random.NextDouble() <= chance && chance > 0f)
        {
            isBashReady = false;
            buffable.ApplyBuff(new BashEffect(StunSeconds, particles));
        }
    }

    public override void Process(float deltaTime)
    {
        if (isBashReady) return;
        currentBashTimer += deltaTime;
        if (currentBashTimer >= bashTimer)
        {
            currentBashTimer -= bashTimer;
            isBashReady = true;
        }
    }

    // The name a gear page shows it by.
    public override string ToString() => "Bash";
}
