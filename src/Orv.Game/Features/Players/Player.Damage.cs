using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.Utils;
using Orv.Ecs;
using Orv.Engine.Mathx;
using Orv.Features.Attack;
using Orv.Services.Sound;

namespace Orv.Features.Players;

public sealed partial class Player
{
    public const float CounterAttackChance = 12f;
    public const float CounterAttackRadius = 3f;
    public static readonly Color DamageNumberColor = new(1f, 0.2f, 0.2f, 0.9f);

    [NonSerialized] public float healthFill;
    [NonSerialized] public string healthText = "";
    [NonSerialized] public Color healthColor;

    // Raised for every floating number the hero shows: text, world position, colour, size, seconds alive.
    public event Action<FloatingNumberRequest> FloatingNumberShown = delegate { };

    public void ApplyDamage(float damage, DamageType damageType, IDamagable? source)
    {
        if (immortality) return;
        if (!float.IsFinite(damage) || damage <= 0f) return;

        var landed = random.NextDouble() < 1.0 / (1.0 + StatValue(StatType.Evasion) * 0.01);
        if (!landed)
        {
            ShowNumber("MISS");
            return;
        }

        var taken = TakenDamage(damage, damageType);
        currentHealth.Value = MathF.Max(currentHealth.Value - taken, 0f);
        // A unit's blows land for the same amount, so the last text is kept and used again while it reads so.
        _takenText = taken.FormatReusing(_takenText);
        ShowNumber(_takenText);

        var counter = StatValue(StatType.CounterAttack);
        if (random.NextDouble() * 100.0 < CounterAttackChance && counter > 0f)
        {
            var world = entity.World ?? EcsWorld.Default;
            var enemies = world.GetPool<EnemyComponent>();
            foreach (var e in getEnemiesInRadius(CounterAttackRadius))
            {
                if (enemies.Has(e)) enemies.Get(e).enemy?.Damagable.ApplyDamage(counter, DamageType.Normal, null);
            }
            PunchCounterAttack();
        }
        Service<IHaptics>.Get(createIfNotExists: true)!.Pulse(HapticTypes.HeavyImpact);
    }

    // The damage a landed hit costs: defence can take at most three quarters of it, then the resistance of its kind.
    public float TakenDamage(float damage, DamageType damageType)
    {
        var d = Math.Clamp(damage - StatValue(StatType.Defense), 0.25f * damage, damage);
        var resistance = damageType == DamageType.Range ? StatValue(StatType.RangeResistance) : StatValue(StatType.MeleeResistance);
        var factor = 1f + resistance * 0.01f;
        // A resistance at or below -100 would turn the hit into healing or a division by zero.
        return factor > 0.01f ? d / factor : d * 100f;
    }

    private float _healthTextValue = float.NaN;
    [NonSerialized] private string? _takenText;

    public void UpdateHealthView()
    {
        var max = Health;
        healthFill = max > 0f ? currentHealth.Value / max : 0f;
        // Formatted again only when the health changed, and a new string only when its text did: this runs every frame.
        var health = currentHealth.Value;
        if (healthText is null || !health.Equals(_healthTextValue))
        {
            healthText = health.FormatReusing(healthText);
            _healthTextValue = health;
        }
        healthColor = healthFill <= 0.25f ? Color.Red : fullHpColor;
        OnHealthViewUpdated();
    }

    // Each number goes on a request entity of its own, so several hits in one frame all show.
    internal void ShowNumber(string text)
    {
        var number = new FloatingNumberRequest(text, HealthBarPosition, DamageNumberColor, 2.2f, 0.7f);
        PostNumber(number);
    }

    public void PostNumber(FloatingNumberRequest number) => FloatingNumberShown(number);

    // Alerts the defenders of a hit tree, rock or enemy; a target that is gone is ignored.
    public void ProcessDefenders(int target)
    {
        var world = entity.World ?? EcsWorld.Default;
        if (!world.IsAlive(target)) return;
        var records = world.GetPool<Orv.Core.Processing.AttackTargetComponent>();
        if (!records.Has(target) || records.Get(target).gameObject is not { IsDestroyed: false } node) return;
        node.GetComponent<IDefendable>()?.AlertDefenders(DefendAggressionTime);
    }

    public const float DefendAggressionTime = 8f;

    // Floating numbers of the hero appear at its health bar, or above its head without one.
    public System.Numerics.Vector3 HealthBarPosition =>
        healthBar is { GameObject.IsDestroyed: false } bar ? bar.Position : Transform.Position + new System.Numerics.Vector3(0f, 2.2f, 0f);
}
