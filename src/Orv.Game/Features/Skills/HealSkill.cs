/*
 * Gives the hero back part of the Health stat when the skill is used, more at higher levels.
 * UpdateValues turns the level into healAmount, which both Use and the description read. Use heals
 * first and then hands over to the base class.
 */
using System.Numerics;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Features.Skills;

// Heals a share of the hero's Health stat at once: 10 % a level.
public sealed class HealSkill : AActiveSkill
{
    public GameObject? healEffects;

    [NonSerialized] public Player? player;
    [NonSerialized] public float healAmount;

    public override void Init()
    {
        base.Init();
        player = Service<Player>.Get();
    }

    /// <summary>
    /// A fraction, not points: level 3 gives 0.3, so a hero with a Health stat of 200 regains 60.
    /// </summary>
    public override void UpdateValues() => healAmount = level.Value * 0.1f;

    public override void Use()
    {
        if (onCoolDown) return;
        // Init finds no player if none was registered yet, so the lookup is repeated here.
        player ??= Service<Player>.Get();
        if (player is { IsDestroyed: false } hero)
        {
            if (healEffects is not null && Orv.Engine.Hosting.Runtime.CurrentOrNull is not null)
            {
                var at = hero.healthBar?.Position ?? hero.Transform.Position + Vector3.UnitY * 2f;
                var copy = GameObject.Instantiate(healEffects, at, Quaternion.Identity, hero.Transform);
                copy.SetActive(true);
                // An effect that brings its own TimedDestroy keeps that lifetime; others are given
                // 2.
                if (copy.GetComponent<Orv.Features.Attack.TimedDestroy>() is null) copy.AddComponent<Orv.Features.Attack.TimedDestroy>().lifetime = 2f;
            }
            var max = hero.StatValue(StatType.Health);
            hero.currentHealth.Value += max * healAmount;
            if (hero.currentHealth.Value > max) hero.currentHealth.Value = max;
        }
        base.Use();
    }

    public override string ToString() =>
        "Heals " + (healAmount * 100f).Format() + "% HP immediately. Cooldown " + cooldown.Format() + " seconds. Mana cost " + manaCost.Format();

    public override string Description => ToString();
}
