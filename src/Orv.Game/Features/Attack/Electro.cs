/*
 * Runs one lightning chain at a time for its owner. Apply rolls the chance, strikes and stunts the
 * enemy hit, and stores the further targets together with the total running time. Process then
 * turns the elapsed time into a link number, damages that link once, and moves the bolt and line
 * to it until the time is up. The scene objects are optional: without a runtime or templates the
 * damage still runs on the same timing.
 */
using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Effects;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Players;

namespace Orv.Features.Attack;

// Chain lightning: a chance on each hit to strike the enemy hard, stun it a second and leap on to further enemies,
// one link every 0.24 s. Only enemies take it.
public sealed class Electro : AttackModifier
{
    public const float Chance = 25f;
    public const float HopDistance = 6f;
    /// <summary>
    /// Part of the victim's current health, not its maximum, added to the damage of a strike.
    /// </summary>
    public const float HealthShare = 0.02f;

    public float damage;
    public int amount = 3;
    public ParticleSetter? setter;
    public float timeChain = 0.24f;

    [NonSerialized] public float elapsedTime;
    [NonSerialized] public float maxTime;
    [NonSerialized] public List<AttackTargetComponent> targets = new();
    [NonSerialized] public LineRenderer? chain;
    [NonSerialized] public GameObject? lightning;
    /// <summary>
    /// Link already damaged, so that the many frames spent on one link hurt it once; -1 means none
    /// yet.
    /// </summary>
    [NonSerialized] public int oldIdxTarget = -1;
    [NonSerialized] public float frame;
    [NonSerialized] public Random random = GameRandom.For("Attack");

    // Whether a chain is under way (its bolt still exists).
    public bool IsRunning => lightning is { IsDestroyed: false } || _running;

    /// <summary>
    /// Keeps the chain marked as under way even when no bolt object was created.
    /// </summary>
    private bool _running;

    public Electro()
    {
    }

    public Electro(float damage, int amount, ParticleSetter? setter)
    {
        this.damage = damage;
        this.amount = amount;
        this.setter = setter;
    }

    public override AttackModifier Copy()
    {
        // The base copy is shallow, so the list and the scene objects would be shared. Without
        // these resets one owner's chain could clear the other's targets or destroy its bolt.
        var copy = (Electro)base.Copy();
        copy.targets = new List<AttackTargetComponent>();
        copy.chain = null;
        copy.lightning = null;
        copy._running = false;
        return copy;
    }

    public override void Apply(IBuffable buffable)
    {
        // The roll lies in 0 to 100, and one above 25 fails. A running chain blocks a new one,
        // which would overwrite its targets and lose its bolt.
        if (random.NextDouble() * 100.0 > Chance || IsRunning) return;
        if (buffable is not Enemy enemy || Service<Player>.Get() is not { } hero) return;
        var fx = hero.fxConfig;
        var hasRuntime = Orv.Engine.Hosting.Runtime.CurrentOrNull is not null;
        if (hasRuntime && fx?.lightning is { IsDestroyed: false } bolt)
        {
            lightning = GameObject.Instantiate(bolt, hero.Transform.Position, Quaternion.Identity);
            lightning.SetActive(true);
        }
        if (hasRuntime && fx?.chainLighting is { IsDestroyed: false } line)
        {
            chain = GameObject.Instantiate(line);
            chain.GameObject.SetActive(true);
        }
        _running = true;
        elapsedTime = 0f;
        maxTime = 0f;
        targets.Clear();
        if (hero.entity.Unpack(out var world, out _))
        {
            var records = world.GetPool<AttackTargetComponent>();
            // Entity number of the hero's present target, or -1 when it no longer unpacks.
            var current = hero.target.Unpack(out _, out var t) ? t : -1;
            foreach (var e in hero.getChain(amount, HopDistance, current))
            {
                if (!world.IsAlive(e) || !records.Has(e)) continue;
                // Time grows only with links that are kept: three of them give 0.72 s. With none
                // it stays 0, and the next Process call cleans up at once.
                maxTime += timeChain;
                targets.Add(records.Get(e));
            }
        }
        // The first enemy takes double: with damage 50 and 1000 health it is (50 + 20) × 2 = 140,
        // where a later link with that health takes 70.
        enemy.ApplyDamage((damage + HealthShare * enemy.stats.currentHealth) * 2f, DamageType.Shock, null);
        if (hasRuntime && fx?.thunderStrike is { IsDestroyed: false } strike)
            Player.PlayCopy(strike, enemy.Transform.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f));
        // Comes after the damage, so BashEffect can refuse an enemy that this blow has killed.
        buffable.ApplyBuff(new BashEffect(1f, fx?.lightning));
        oldIdxTarget = -1;
    }

    public override void Process(float deltaTime)
    {
        if (!_running) return;
        elapsedTime += deltaTime;
        if (elapsedTime >= maxTime)
        {
            elapsedTime = maxTime;
            if (lightning is { IsDestroyed: false }) GameObject.Destroy(lightning);
            if (chain is { IsDestroyed: false }) GameObject.Destroy(chain.GameObject);
            lightning = null;
            chain = null;
            _running = false;
            return;
        }
        frame += 0.25f;
        // At 0.30 s the link number is 1, so the line runs from target 0 to target 1; link 0
        // starts at the hero instead.
        var i = (int)MathF.Floor(elapsedTime / timeChain);
        if (i < 0 || i >= targets.Count) return;
        var start = i == 0
            ? (Service<Player>.Get()?.Transform.Position ?? Vector3.Zero) + Vector3.UnitY * 0.5f
            : Centre(targets[i - 1]);
        var end = Centre(targets[i]);
        if (i != oldIdxTarget)
        {
            if (targets[i].gameObject is { IsDestroyed: false } node && node.GetComponent<Enemy>() is { } link && !link.IsDead)
                link.ApplyDamage(damage + HealthShare * link.stats.currentHealth, DamageType.Shock, null);
            // Set even if the link was dead or gone, so it is not tried again.
            oldIdxTarget = i;
        }
        if (lightning is { IsDestroyed: false }) lightning.Transform.Position = end;
        if (chain is { IsDestroyed: false })
        {
            chain.SetPositions([start, end]);
            chain.textureScale = new Vector2(1f, 1f / 6f);
            // The line shows one sixth of the texture's height and moves to the next sixth every
            // four calls, whatever the frame time.
            chain.textureOffset = new Vector2(-0.15f * frame, ((int)frame % 6) / 6f);
        }
    }

    private static Vector3 Centre(AttackTargetComponent record)
    {
        if (record.gameObject is { IsDestroyed: false } node)
        {
            if (node.GetComponent<Enemy>()?.skinnedMeshRenderer is { } mesh && mesh.TryGetWorldBounds(out var centre, out _)) return centre;
            return node.Transform.Position;
        }
        // The object is gone, so the position stored in the record keeps the line in place.
        return record.position;
    }

    public override string ToString() =>
        "Deals " + damage.Format() + " shock damage leaps between " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " units";
}
