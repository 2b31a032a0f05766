/*
 * Runs a stage from Setup to Destroy. Setup makes two spawners from the templates, scales them for
 * the stage number, then stands a base with its ring of guards on each placed spawner. After that
 * events drive it: damage to a base moves the progress bar, and a base's death arrives through its
 * SpawnerProtector at OnBaseDeath, which ties the surviving bases to spawners again. The win
 * check, the HUD value and the arrow read the bases from baseSpawner, so before Setup and after
 * Destroy they find none.
 */
using System.Globalization;
using System.Numerics;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Looting;
using Orv.Features.StateMachine;

namespace Orv.Features.WarMachines;

// Enemy bases, each ringed by protectors, stand on the placed spawners; the stage is won when every base has fallen
// and lost when the machine is wrecked. A protector's wounds go to its base and it dies with it. Each fallen base
// leaves a map bonus, makes the remaining spawners stronger and, while bases remain, offers a new bonus choice.
public sealed class SurvivalLevelController : LevelController
{
    public const float ProtectorRing = 4f;
    public const float ArrowDistanceSquared = 21f;

    public EnemySpawner? baseProtectorsTemplate;
    public EnemySpawner? baseTemplate;

    [NonSerialized] public EnemySpawner? baseProtectorsSpawner;
    [NonSerialized] public EnemySpawner? baseSpawner;
    [NonSerialized] public float basesOverallHp;
    [NonSerialized] public float basesCurrentOverallHp;

    private readonly Random _random = GameRandom.For("WarMachines");
    /// <summary>
    /// Kept in fields so that the delegate subscribed in Setup is the very one removed later; a
    /// lambda written again at the removal would not match.
    /// </summary>
    private readonly Action<WMBonus> _onBonus;
    private readonly Action<Enemy, float> _onBaseDamaged;

    public SurvivalLevelController()
    {
        _onBonus = b =>
        {
            if (b.applier is CurrenciesBonus) IncreaseReward2();
        };
        _onBaseDamaged = OnBaseDamaged;
    }

    public IReadOnlyList<Enemy> Bases => baseSpawner is { IsAlive: true } s ? s.LiveUnits() : [];

    /// <summary>
    /// A base in its Death state may still be listed among the spawner's units, so it is left out
    /// here.
    /// </summary>
    public int LiveBases => Bases.Count(b => b.IsAlive && b.CurrentState != StateType.Death);

    public override string Details => baseSpawner is null ? "" : LiveBases > 0 ? "BasesLeft" : "EnemiesLeft";

    public override string Value => baseSpawner is null ? ""
        : (LiveBases > 0 ? LiveBases : levelEntity?.EnemiesCount ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The null check matters: without spawners LiveBases is 0 too, and a stage that was never set
    /// up would count as won.
    /// </summary>
    public override bool WinCondition() => baseSpawner is not null && LiveBases == 0;

    public override bool LoseCondition() => machine is { IsDead: true };

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    public override void Process() =>
        PointArrow(machine, Bases.Where(b => b.IsAlive && b.CurrentState != StateType.Death).Select(b => b.Transform));

    // The machine's arrow at the nearest target, hidden when none is left or the nearest is close by.
    public static void PointArrow(TankController? machine, IEnumerable<Transform> targets)
    {
        if (machine is null) return;
        var at = Flat(machine.Transform.Position);
        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var t in targets)
        {
            var d = Vector2.DistanceSquared(at, Flat(t.Position));
            if (d < best) (best, nearest) = (d, t);
        }
        var show = nearest is not null && best >= ArrowDistanceSquared;
        if (machine.ArrowEnabled != show) machine.ArrowEnabled = show;
        if (show && machine.NavigationTarget != nearest) machine.NavigationTarget = nearest;
    }

    /// <summary>
    /// Health and damage grow by d, experience by m and loot by lootFactor, rounded half to even,
    /// so 2.5 becomes 2. Loot goes into a new LootResources, as the old one is being enumerated.
    /// Each call multiplies what the spawner already holds, so it must run once per spawner.
    /// </summary>
    private static void Scale(EnemySpawner s, float d, float m, float lootFactor)
    {
        var stats = s.enemyStats.Copy();
        stats.damage *= d;
        stats.maxHealth *= d;
        stats.currentHealth *= d;
        stats.expReward *= m;
        s.enemyStats = stats;
        var loot = new LootResources();
        foreach (var (type, amount) in s.lootResources) loot[type] = MathF.Round(amount * lootFactor, MidpointRounding.ToEven);
        s.lootResources = loot;
    }

    public override void Setup()
    {
        if (levelEntity is not { } entity || baseTemplate is null || baseProtectorsTemplate is null)
        {
            Log.Error($"Survival stage '{GameObject.Path}': no map content, base or protectors template; nothing to fight");
            return;
        }
        entity.BonusGathered += _onBonus;
        baseSpawner = GameObject.Instantiate(baseTemplate, Vector3.Zero, Quaternion.Identity, Transform);
        baseProtectorsSpawner = GameObject.Instantiate(baseProtectorsTemplate, Vector3.Zero, Quaternion.Identity, Transform);
        foreach (var s in new[] { baseSpawner, baseProtectorsSpawner })
        {
            s.GameObject.SetActive(true);
            s.IsActive = true;
        }
        baseProtectorsSpawner.Defenders.Add(baseSpawner);

        var l = LevelNumber;
        var d = WMBalance.GetStageDifficultyMultiplier(l);
        var m = WMBalance.GetStageMultiplier(l, false);
        // Fewer bases pay more each: with 3 bases the factor is 4 times m, with 5 it is 2 times m.
        // Both spawners are scaled before the loop below, which spawns and refits units from them.
        Scale(baseSpawner, d, m, m * (7 - WMBalance.GetBasesCountPerLevel(l)));
        Scale(baseProtectorsSpawner, d, m, m);

        foreach (var placed in entity.Spawners)
        {
            var point = placed.Transform.Position;
            if (EnemySpawnSystem.SpawnUnit(baseSpawner) is not { } unit) continue;
            LevelEntity.Refit(unit, baseSpawner);
            unit.chillingPosition = point;
            Warp(unit, point);
            // An existing protector component is reused, and its Init drops the old death handler
            // before adding the new one, so a base never reports one death twice.
            var protector = unit.GetComponent<SpawnerProtector>() ?? unit.GameObject.AddComponent<SpawnerProtector>();
            protector.Init(unit, placed, OnBaseDeath);
            // Removing first leaves a single subscription even if the unit already carries the
            // handler; otherwise each wound would be counted twice.
            unit.onEnemyDamaged -= _onBaseDamaged;
            unit.onEnemyDamaged += _onBaseDamaged;
            var a = _random.NextSingle() * MathF.Tau;
            var amount = baseProtectorsSpawner.amount;
            for (var i = 0; i < amount; i++)
            {
                if (EnemySpawnSystem.SpawnUnit(baseProtectorsSpawner) is not { } guard) continue;
                LevelEntity.Refit(guard, baseProtectorsSpawner);
                // Guards are spread evenly from a random start angle. With 4 guards and a start of
                // 0 they stand 4 units away at +Z, +X, -Z and -X in turn.
                var angle = a + MathF.Tau * i / amount;
                var home = point + new Vector3(ProtectorRing * MathF.Sin(angle), 0f, ProtectorRing * MathF.Cos(angle));
                guard.chillingPosition = home;
                Warp(guard, home);
                guard.SetParentEnemy(unit);
            }
        }
        // The total assumes one base per placed spawner: 3 spawners and 100 health each give 300.
        basesOverallHp = basesCurrentOverallHp = baseSpawner.enemyStats.maxHealth * entity.Spawners.Count;
        Service<LevelHudHandler>.Get()?.progressBar?.Setup(ProgressBarType.NegativeSmooth, entity.Spawners.Count);
        Service<ChooseBonusWindow>.Get()?.Open();
        // The first sum is the loot of one base together with its full ring of guards.
        InitializeRewards(baseSpawner.lootResources.ToCost() + baseProtectorsSpawner.lootResources.ToCost() * baseProtectorsSpawner.amount,
            entity.GetBonusReward(l, false));
        entity.RespawnAll();
    }

    private static void Warp(Enemy unit, Vector3 point)
    {
        unit.Transform.Position = point;
        unit.navMeshAgent?.Warp(point);
    }

    /// <summary>
    /// The bar gets the share of health lost: after 75 damage out of 300 it is stepped to 0.25. The
    /// check on the total keeps the division from running on zero.
    /// </summary>
    private void OnBaseDamaged(Enemy unit, float damage)
    {
        basesCurrentOverallHp -= damage;
        if (basesOverallHp > 0f) Service<LevelHudHandler>.Get()?.progressBar?.Step(0, (basesOverallHp - basesCurrentOverallHp) / basesOverallHp);
    }

    /// <summary>
    /// Called by SpawnerProtector once it has switched off the fallen base's spawner and
    /// unsubscribed itself.
    /// </summary>
    private void OnBaseDeath(Enemy unit)
    {
        if (levelEntity is not { } entity) return;
        entity.SetCustomBonus(unit.Transform.Position);
        entity.ChangeSpawnersLevel();
        var surviving = 0;
        foreach (var b in Bases)
        {
            if (!b.IsAlive || b.CurrentState == StateType.Death) continue;
            // Survivors are tied to the nearest spawner the map lists after ChangeSpawnersLevel,
            // because SpawnerProtector ignores a death when its spawner is null or no longer
            // alive, and the stage would not hear of it.
            var nearest = entity.Spawners.OrderBy(s => Vector2.DistanceSquared(Flat(s.Transform.Position), Flat(b.Transform.Position))).FirstOrDefault();
            (b.GetComponent<SpawnerProtector>() ?? b.GameObject.AddComponent<SpawnerProtector>()).Init(b, nearest, OnBaseDeath);
            surviving++;
        }
        Log.Info("Base destroyed. Remain: " + surviving);
        Service<LevelHudHandler>.Get()?.progressBar?.Step(1);
        if (surviving > 0) Service<ChooseBonusWindow>.Get()?.Open();
        IncreaseReward1();
    }

    // The stage's prediction adds what every base pays.
    public override Orv.Core.Economy.Cost GetLevelRewardPredict(int stage)
    {
        var total = base.GetLevelRewardPredict(stage);
        if (baseTemplate is not null && levelEntity is not null)
            total += baseTemplate.lootResources.ToCost() * (levelEntity.SpawnersCount * (stage + 1));
        return total;
    }

    public override void Destroy()
    {
        basesOverallHp = basesCurrentOverallHp = 0f;
        if (baseSpawner is { IsAlive: true } b && baseProtectorsSpawner is { IsAlive: true } p)
        {
            b.Clear();
            p.Clear();
            GameObject.Destroy(b.GameObject);
            GameObject.Destroy(p.GameObject);
            if (levelEntity is not null) levelEntity.BonusGathered -= _onBonus;
        }
        // Dropping both references empties Bases and makes WinCondition false, so a stage that has
        // been torn down cannot be won.
        baseSpawner = null;
        baseProtectorsSpawner = null;
        if (machine is not null) machine.ArrowEnabled = false;
    }
}
