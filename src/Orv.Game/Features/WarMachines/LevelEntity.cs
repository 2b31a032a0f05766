/*
 * Scales the enemies of one stage, places their spawners and passes kills and gathered bonuses on
 * as events. At stage start LevelController.Init applies the factors first and places spawners
 * last, because each placed copy takes its template's record as it stands then. The unscaled
 * records are kept apart, and each rescale starts from them. During a stage ChangeSpawnersLevel
 * swaps the copies for a stronger template and RespawnAll adds units. At the end StopSpawners must
 * run before ClearSpawners, which empties the list it walks.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Formulas;
using Orv.Core.Services;
using Orv.Core.Utils;
using Orv.Core.WarMachines;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Looting;

namespace Orv.Features.WarMachines;

// A stage map's content: where the machine starts, the enemy spawner templates (weakest first), the points where
// copies of them are placed, a map-wide spawner and the map's bonuses. Each stage scales fresh copies of the
// designers' records, so nothing of one stage's scaling or rounding stays in the next, and a unit a spawner takes
// again from its pool is refitted to the stage it now fights in.
public sealed class LevelEntity : Behaviour
{
    public Transform? startPoint;
    public EnemySpawner? globalSpawner;
    public List<EnemySpawner> spawners = new();
    public PositionsList? positions;
    public WMBonusesController? controller;

    /// <summary>
    /// The copies placed for the running stage; the global spawner is not among them and is handled
    /// separately throughout.
    /// </summary>
    [NonSerialized] public readonly List<EnemySpawner> currentSpawners = new();
    /// <summary>
    /// Factors are kept one by one, not as a product, so that a single one can be taken back later.
    /// </summary>
    [NonSerialized] public readonly List<float> appliedDifficultyMultipliers = new();
    [NonSerialized] public readonly List<float> appliedMultipliers = new();
    [NonSerialized] public int enemiesLimit = 1;
    [NonSerialized] public List<Vector3> shuffledPositions = new();
    [NonSerialized] public int currentLevel;
    [NonSerialized] public Random random = GameRandom.For("WarMachines");

    /// <summary>
    /// Unscaled record of each template, taken the first time it is seen. Rescale and the reward
    /// forecast read from here, never from the spawner's current values.
    /// </summary>
    private readonly Dictionary<EnemySpawner, (EnemyStats Stats, LootResources Loot)> _designed = new();
    /// <summary>
    /// Kept in fields so that -= gets the very delegate that += added; a new lambda would not match
    /// and the subscription would stay.
    /// </summary>
    private readonly Action<Enemy> _relayKill;
    private readonly Action<Enemy?> _refitGlobal;
    private readonly Action<WMBonus> _relayBonus;

    public event Action<Enemy> EnemyKilled = delegate { };
    public event Action<WMBonus> BonusGathered = delegate { };

    public LevelEntity()
    {
        _relayKill = e => EnemyKilled(e);
        _relayBonus = b => BonusGathered(b);
        _refitGlobal = u =>
        {
            if (u is not null && globalSpawner is not null) Refit(u, globalSpawner);
        };
    }

    public Vector3 StartPosition => startPoint?.Position ?? Transform.Position;

    public IReadOnlyList<EnemySpawner> Spawners => currentSpawners;

    public int SpawnersCount => spawners.Count;

    /// <summary>
    /// Counts units of the placed copies only. Units of the global spawner are left out, so
    /// IsEnemyAlive can be false while some of them still live.
    /// </summary>
    public int EnemiesCount => currentSpawners.Sum(s => s.IsAlive ? s.LiveCount : 0);

    public bool IsEnemyAlive => EnemiesCount > 0;

    public IEnumerable<WMBonus> BonusesOnMap => controller?.BonusesOnMap ?? [];

    public int BonusesOnMapCount => controller?.BonusesOnMapCount ?? 0;

    public bool IsBonusesOnMap => BonusesOnMapCount > 0;

    /// <summary>
    /// Starts at 1, so with no factors applied the records keep their designed values; factors 1.5
    /// and 2 give 3.
    /// </summary>
    public float DifficultyFactor => appliedDifficultyMultipliers.Aggregate(1f, (a, b) => a * b);

    public float RewardFactor => appliedMultipliers.Aggregate(1f, (a, b) => a * b);

    protected override void Awake()
    {
        // Records are taken before anything can scale them. No copies exist yet, so StopSpawners
        // below only switches off the global spawner.
        foreach (var s in Templates()) Remember(s);
        shuffledPositions = positions?.Get() ?? new List<Vector3>();
        if (globalSpawner is not null) globalSpawner.OnSpawned += _refitGlobal;
        StopSpawners();
    }

    private IEnumerable<EnemySpawner> Templates() => spawners.Where(s => s is not null).Concat(globalSpawner is null ? [] : [globalSpawner]);

    private void Remember(EnemySpawner s)
    {
        // The first record wins: a later call, made when the spawner may already be scaled, must
        // not overwrite it. Loot is copied entry by entry because Rescale writes into the
        // spawner's own loot.
        if (_designed.ContainsKey(s)) return;
        var loot = new LootResources();
        foreach (var (type, amount) in s.lootResources) loot[type] = amount;
        _designed[s] = (s.enemyStats.Copy(), loot);
    }

    public void Set() => Service<LevelEntity>.Set(this);

    // Broken scenery of the map (the content's parent) stands whole again for the next stage.
    public void RestoreScenery()
    {
        // Inactive objects are searched too, so a piece that is switched off is also restored.
        foreach (var piece in (Transform.Parent?.GameObject ?? GameObject).GetComponentsInChildren<DestroyOnTouch>(includeInactive: true)) piece.Restore();
    }

    public void ApplySpawnersMultiplier(float difficultyMultiplier, float multiplier)
    {
        // Adds to the factors already applied instead of replacing them, so two calls with
        // difficulty 2 make enemies four times as strong until one is removed.
        appliedDifficultyMultipliers.Add(difficultyMultiplier);
        appliedMultipliers.Add(multiplier);
        Rescale();
    }

    // Takes back one factor pair and leaves the others (the stage's own among them) applied.
    public void RemoveSpawnersMultiplier(float difficultyMultiplier, float multiplier)
    {
        // Matches by exact float value, so pass the same numbers that were applied. Each list is
        // searched on its own, and a value not found leaves its list unchanged.
        var d = appliedDifficultyMultipliers.LastIndexOf(difficultyMultiplier);
        if (d >= 0) appliedDifficultyMultipliers.RemoveAt(d);
        var m = appliedMultipliers.LastIndexOf(multiplier);
        if (m >= 0) appliedMultipliers.RemoveAt(m);
        Rescale();
    }

    public void ResetMultipliers()
    {
        appliedDifficultyMultipliers.Clear();
        appliedMultipliers.Clear();
        Rescale();
    }

    // Every template and the global spawner get their designers' record times the factors now applied.
    private void Rescale()
    {
        // Difficulty scales damage and health, the other factor scales experience and loot. Only
        // templates and the global spawner change; copies already placed keep the record they were
        // made with.
        var d = DifficultyFactor;
        var m = RewardFactor;
        foreach (var s in Templates())
        {
            Remember(s);
            var (stats, loot) = _designed[s];
            var scaled = stats.Copy();
            scaled.damage *= d;
            scaled.maxHealth *= d;
            scaled.currentHealth *= d;
            scaled.expReward *= m;
            s.enemyStats = scaled;
            // Loot is rounded to whole amounts with halves going to the even number: 5 at factor
            // 1.5 is 7.5 and becomes 8, while 5 at 0.5 is 2.5 and becomes 2.
            foreach (var (type, amount) in loot) s.lootResources[type] = MathF.Round(amount * m, MidpointRounding.ToEven);
        }
    }

    // A pooled unit made in an earlier stage fights with this stage's record and pays this stage's loot.
    public static void Refit(Enemy unit, EnemySpawner spawner)
    {
        // The unit gets its own copy, since its health is written right after. It starts at full
        // health whatever current health the record holds.
        unit.stats = spawner.enemyStats.Copy();
        unit.stats.currentHealth = unit.stats.maxHealth;
        unit.UpdateLoot();
        if (unit.hpBar is HPBarAPI bar) bar.maxHP = unit.stats.maxHealth;
        unit.UpdateHealthView(false, 0f);
    }

    public void StartBonusesControl()
    {
        if (controller is null) return;
        // StopBonusesControl leaves the subscription in place, so it is removed before being
        // added; otherwise each further stage would report a bonus once more.
        controller.BonusGathered -= _relayBonus;
        controller.BonusGathered += _relayBonus;
        controller.IsActive = true;
    }

    public void StopBonusesControl()
    {
        if (controller is not null) controller.IsActive = false;
    }

    public void ClearSpawners()
    {
        foreach (var s in currentSpawners)
        {
            // Copies already destroyed are skipped. The global spawner belongs to the map, so it
            // is only emptied, not destroyed.
            if (!s.IsAlive) continue;
            s.Clear();
            GameObject.Destroy(s.GameObject);
        }
        globalSpawner?.Clear();
        currentSpawners.Clear();
    }

    public void StopSpawners()
    {
        // Copies and their units stay where they are; only the spawning switch and the kill relay
        // go off, so later kills no longer raise EnemyKilled.
        foreach (var s in currentSpawners)
        {
            if (!s.IsAlive) continue;
            s.IsActive = false;
            s.EnemyKilled -= _relayKill;
        }
        if (globalSpawner is not null)
        {
            globalSpawner.IsActive = false;
            globalSpawner.EnemyKilled -= _relayKill;
        }
    }

    public void PlaceSpawners(int level)
    {
        currentLevel = 0;
        if (spawners.Count == 0 || spawners[0] is null) return;
        // Expects an emptied list, as copies are added to it. All of them come from the first
        // template, and their number is the least of bases, templates and points: 5 bases, 3
        // templates and 2 points place 2 copies. Without the main-enemies flag they are still
        // placed, but inactive.
        var p = WMBalance.GetSpawnPropertiesPerLevel(level);
        var main = (p & SpawnProperties.MainEnemies) != 0;
        var n = Math.Min(WMBalance.GetBasesCountPerLevel(level), spawners.Count);
        if (shuffledPositions.Count < n)
        {
            Orv.Engine.Diagnostics.Log.Warning($"Stage map '{GameObject.Path}': {shuffledPositions.Count} spawn points for {n} spawners; placing fewer");
            n = shuffledPositions.Count;
        }
        for (var i = 0; i < n; i++) currentSpawners.Add(MakeCopy(spawners[0], shuffledPositions[i], main));
        if (globalSpawner is not null)
        {
            globalSpawner.EnemyKilled -= _relayKill;
            globalSpawner.IsActive = (p & SpawnProperties.GlobalEnemies) != 0;
            if (globalSpawner.IsActive) globalSpawner.EnemyKilled += _relayKill;
        }
    }

    private EnemySpawner MakeCopy(EnemySpawner template, Vector3 at, bool active)
    {
        var copy = GameObject.Instantiate(template, at, Quaternion.Identity, Transform);
        // Own stats and loot keep the copy independent of its template, so a later rescale of the
        // template does not reach it.
        copy.enemyStats = template.enemyStats.Copy();
        copy.lootResources = new LootResources();
        foreach (var (type, amount) in template.lootResources) copy.lootResources[type] = amount;
        copy.GameObject.SetActive(true);
        copy.IsActive = active;
        if (active) copy.EnemyKilled += _relayKill;
        return copy;
    }

    public void RespawnAll()
    {
        foreach (var s in currentSpawners)
        {
            if (!s.IsAlive) continue;
            // The amount comes on top of the living units, up to the limit: amount 5, limit 3 and
            // 1 alive spawn 2. A negative count spawns nothing.
            var count = Math.Min(s.amount, enemiesLimit - s.LiveCount);
            for (var i = 0; i < count; i++)
                if (EnemySpawnSystem.SpawnUnit(s) is { } u) Refit(u, s);
        }
        if (globalSpawner is not null)
        {
            // The global spawner is filled up to its amount and ignores enemiesLimit.
            var count = globalSpawner.amount - globalSpawner.LiveCount;
            for (var i = 0; i < count; i++)
                if (EnemySpawnSystem.SpawnUnit(globalSpawner) is { } u) Refit(u, globalSpawner);
        }
    }

    // A base fell: every other active copy is replaced by the next stronger template, its live units carried over.
    public void ChangeSpawnersLevel()
    {
        if (spawners.Count == 0) return;
        currentLevel += 1;
        // Past the last template the strongest one stays in use: with 3 templates, a fourth call
        // still takes index 2.
        var t = spawners[Math.Min(currentLevel, spawners.Count - 1)];
        // Replacements are gathered apart because currentSpawners is being enumerated. Dead or
        // inactive copies get no replacement.
        var next = new List<EnemySpawner>();
        foreach (var old in currentSpawners)
        {
            if (!old.IsAlive || !old.IsActive) continue;
            var copy = MakeCopy(t, old.Transform.Position, true);
            foreach (var unit in old.LiveUnits().ToArray())
            {
                // The old unit is marked even when dead; only living ones get a successor, which
                // takes over position and state but starts with full health.
                unit.SetMarker<Orv.Features.Attack.DisabledTargetMarker>(true);
                if (!unit.IsAlive) continue;
                if (EnemySpawnSystem.SpawnUnit(copy) is { } fresh)
                {
                    Refit(fresh, copy);
                    fresh.navMeshAgent?.Warp(unit.Transform.Position);
                    fresh.enemyStateController.ChangeState(unit.CurrentState);
                }
            }
            next.Add(copy);
        }
        foreach (var old in currentSpawners)
        {
            if (!old.IsAlive) continue;
            old.Clear();
            old.EnemyKilled -= _relayKill;
            old.GameObject.SetActive(false);
        }
        currentSpawners.Clear();
        currentSpawners.AddRange(next);
        // Must follow the list swap, so that the new copies are the ones filled.
        RespawnAll();
    }

    public void SetEnemiesLimit(int count) => enemiesLimit = count;

    public void RandomizeProperties(int freedomDegrees)
    {
        // Turns the map by a random number of quarter turns: 4 allows 0, 90, 180 or 270 degrees,
        // while 1 or less always gives 0. Call it before PlaceSpawners, which takes points from
        // the front of the shuffled list.
        var k = freedomDegrees > 1 ? random.Next(freedomDegrees) : 0;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2f);
        shuffledPositions = positions?.GetShuffled(random) ?? new List<Vector3>();
    }

    public WMBonus? SetCustomBonus(Vector3 position) => controller?.SetCustomBonus(position);

    public Cost GetBonusReward(int level, bool isBonus) => controller?.GetBonusReward(level, isBonus) ?? new Cost();

    public Cost GetBonusesPredictableReward(int level) => controller?.GetBonusesPredictableReward(level) ?? new Cost();

    // What the map's enemies pay at a stage, from the designers' loot, whatever the last stage left applied.
    public Cost GetLevelPredictableReward(int level)
    {
        var s = WMBalance.GetStageMultiplier(level, false);
        var total = new Cost();
        foreach (var spawner in Templates())
        {
            Remember(spawner);
            // Counts each template once, at its full amount and without rounding the loot: 4 units
            // with 10 coins at factor 1.5 add 60.
            total += _designed[spawner].Loot.ToCost() * (spawner.amount * s);
        }
        return total;
    }

    public (EnemyStats Stats, LootResources Loot) Designed(EnemySpawner spawner)
    {
        Remember(spawner);
        // Returned without Copy, so treat it as read-only: later rescales start from this record.
        return _designed[spawner];
    }
}
