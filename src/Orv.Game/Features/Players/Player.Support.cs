using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Stats;
using Orv.Engine.Effects;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Features.Attack;

namespace Orv.Features.Players;

public sealed partial class Player
{
    public const string PassiveIncomeSource = "PlayerPassiveIncome";

    public ResourcesData? resourcesData;

    ResourcesData? IWalletOwner.Wallet => resourcesData;

    // Counter-attack, lifesteal, melee splash and ranged splash effects (children of the hero).
    public ParticleEmitter? helixParticle;
    public ParticleEmitter? lifestealParticle;
    public ParticleEmitter? splashParticle;
    public ParticleEmitter? rangeSplashParticle;

    public const float EffectCopyLifetime = 2f;

    // A fire-and-forget copy of an effect template at a place; it removes itself.
    public static void PlayCopy(ParticleEmitter? template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        if (template is null || template.IsDestroyed) return;
        var copy = GameObject.Instantiate(template.GameObject, position, rotation);
        copy.SetActive(true);
        copy.AddComponent<TimedDestroy>().lifetime = EffectCopyLifetime;
        copy.GetComponent<ParticleEmitter>()?.Play();
    }

    private void ProcessIncome(float deltaTime)
    {
        var income = StatValue(StatType.GoldIncome);
        if (income == 0f || deltaTime == 0f) return;
        ChangeResource(ResourceType.Gold, income * deltaTime, PassiveIncomeSource);
    }

    // A wallet entry that does not exist yet (before start-up fills the wallet) takes nothing.
    public void ChangeResource(ResourceType type, float amount, string source)
    {
        if (resourcesData is not null && resourcesData.resources.TryGetValue(type, out var resource)) resource.ChangeAmount(amount, source);
    }

    private void PunchCounterAttack()
    {
        Transform.TweenRewind();
        Transform.TweenPunchScale(new Vector3(0.12f), 0.35f, 1, 1f);
        helixParticle?.Play();
    }
}
