using System.Globalization;
using Orv.Core.Economy;
using Orv.Core.Loading;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Buildings;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.UI.Helpers;

namespace Orv.Features.Resources;

// How much of each resource a player could earn in one day at the present state of the game: two hours of farming
// the best trees, rocks and enemy groups the hero can reach and beat, two hours of mine income while playing and up
// to twenty-two more hours of mine income while away, capped by each mine's capacity. The figure per resource is
// kept in the store and only ever raised, so rewards sized from it never shrink when the hero changes equipment.
// Reward readers call CalcGPD right before they read currentResourcePerDay.
public sealed partial class BotGPM : Behaviour
{

    public const string KeyPrefix = "BotRPD_";
    public const float PlaySeconds = 7200f;
    public const float Window = 1000f;
    public const float ResourcePriority = 0.6f;

    [NonSerialized] public Bridge[] bridges = [];
    [NonSerialized] public Player? player;
    [NonSerialized] public Resource[] allResources = [];
    [NonSerialized] public EnemySpawner[] allSpawners = [];
    [NonSerialized] public Mine[] allMines = [];
    [NonSerialized] public float playerDPS = 1f;
    [NonSerialized] public float playerEHP = 1f;
    [NonSerialized] public int zoneId;
    [NonSerialized] public Dictionary<ResourceType, SavableFloat> currentResourcePerDay = [];
    [NonSerialized] public List<string> miningString = [];
    [NonSerialized] public bool isInited;

    // The working figures of each enemy group, kept between estimates (a guarded node looks at its guards' last ones).
    private readonly Dictionary<EnemySpawner, SpawnerFigures> _figures = [];
    private readonly HashSet<object> _warned = [];
    private float _cooldown = 1f;
    private Runtime? _runtime;

    public sealed class SpawnerFigures
    {
        public float averCnt, enemyDPS, enemyHP, curPlayerTime, curEnemyTime, farmedTime, playerGPS, spawnGPS;
    }

    protected override void Awake()
    {
        if (Orv.Core.GameEnvironment.Current.Bot is not null) botEnabled = true;
        LevelLoader.OnGameLoaded += Initialize;
        // The first one of the running game; one left over from a game that has ended is none.
        _runtime = Runtime.CurrentOrNull;
        if (Service<BotGPM>.Get() is not { } first || !ReferenceEquals(first._runtime, _runtime)) Service<BotGPM>.Set(this);
        GameHelper.onBuildCompleted += OnBuildCompleted;
    }

    protected override void OnDestroy()
    {
        LevelLoader.OnGameLoaded -= Initialize;
        GameHelper.onBuildCompleted -= OnBuildCompleted;
        if (ReferenceEquals(Service<BotGPM>.Get(), this)) Service<BotGPM>.Set(null);
    }

    // A new building (a bridge above all) can only raise the estimate; the store keeps it current for the readers.
    private void OnBuildCompleted(string _)
    {
        if (isInited) CalcGPD();
    }

    public SpawnerFigures Figures(EnemySpawner spawner)
    {
        if (!_figures.TryGetValue(spawner, out var f)) _figures[spawner] = f = new SpawnerFigures();
        return f;
    }

    public void Initialize()
    {
        if (isInited) return;
        player = Service<Player>.Get();
        allResources = [.. All<Resource>(true)];
        allSpawners = [.. All<EnemySpawner>(true)];
        allMines = [.. All<Mine>(false)];
        bridges = [.. All<Bridge>(true)];
        foreach (var type in Enum.GetValues<ResourceType>())
            currentResourcePerDay[type] = new SavableFloat(KeyPrefix + type, 0f);
        isInited = true;
        CalcGPD();
    }

    private static IEnumerable<T> All<T>(bool includeInactive) where T : Component
    {
        if (Runtime.CurrentOrNull is not { } runtime) yield break;
        foreach (var scene in runtime.Scenes.LoadedScenes)
            foreach (var c in scene.FindComponents<T>(includeInactive))
                yield return c;
    }

    public float Stat(StatType type) => player?.StatValue(type) ?? 0f;

    public float GetAttackCooldown()
    {
        var speed = Stat(StatType.AttackSpeed);
        return speed > 0f ? (player?.baseAttackTicks ?? 120f) / speed : float.PositiveInfinity;
    }

    public float GetGoldFromSpawner(EnemySpawner spawner) =>
        spawner.lootResources.TryGetValue(ResourceType.Gold, out var gold) ? gold * Stat(StatType.GoldDrop) * 0.01f : 0f;

    public void CalcGPD()
    {
        if (!isInited) return;
        player ??= Service<Player>.Get();
        bridges = [.. All<Bridge>(true)];
        zoneId = 0;
        foreach (var bridge in bridges)
            if (bridge.IsBuilt) zoneId = Math.Max(zoneId, bridge.zoneId);
        var day = new Dictionary<ResourceType, float>();
        foreach (var type in Enum.GetValues<ResourceType>()) day[type] = 0f;

        _cooldown = GetAttackCooldown();
        playerDPS = Stat(StatType.Attack) / _cooldown * (Stat(StatType.Crit) * 0.01f * (Stat(StatType.CritMult) * 0.01f - 1f) + 1f);
        playerEHP = Stat(StatType.Health) / (1f - Stat(StatType.Evasion) * 0.01f) *
            ((Stat(StatType.MeleeResistance) + Stat(StatType.RangeResistance)) * 0.5f * 0.01f + 1f);

        UpdateResources();
        UpdateSpawners();
        day[ResourceType.Gold] += SpawnerFarm() * PlaySeconds;
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            var (gps, _, efficiency) = CalcResourceGPS(type, ResourcePriority);
            day[type] += gps * efficiency * PlaySeconds;
        }
        foreach (var mine in allMines)
        {
            if (mine is not { IsAlive: true, IsBuilt: true }) continue;
            var perHour = mine.Income * 3600f / (mine.inHour ? 3600f : 60f);
            day[mine.resourceType] += 2f * perHour + MathF.Min(22f * perHour, mine.Capacity);
        }

        miningString.Clear();
        foreach (var (type, value) in day)
            miningString.Add(type + " = " + value.ToString("F1", CultureInfo.InvariantCulture));
        foreach (var (type, value) in day)
        {
            var stored = currentResourcePerDay[type];
            // A figure that is not a number (a zero attack speed, a broken stat) never reaches the store.
            if (!float.IsFinite(value))
            {
                WarnOnce(type, $"daily income: the estimate of {type} is {value}; the stored {stored.Value} stands");
                stored.Value = stored.Value;
                continue;
            }
            stored.Value = MathF.Max(value, stored.Value);
        }
    }

    public float PerDay(ResourceType type) =>
        currentResourcePerDay.TryGetValue(type, out var value) ? value.Value : 0f;

    public void UpdateResources()
    {
        foreach (var node in allResources)
        {
            if (node is null || node.IsDestroyed) continue;
            var d = (node.type == ResourceType.Wood ? Stat(StatType.WoodDamage) : Stat(StatType.StoneDamage)) + Stat(StatType.Attack);
            var hits = d > 0f && node.miningCoef > 0f ? MathF.Ceiling(node.baseAmount / node.miningCoef / d) : float.PositiveInfinity;
            var speed = Stat(StatType.Speed);
            node.miningTime = _cooldown * hits + (speed > 0f ? 500f / speed : float.PositiveInfinity);
            var guarded = node.Defenders.Any(s => s is not null && Figures(s).playerGPS == 0f);
            node.playerGPS = guarded || node.zoneId > zoneId || !float.IsFinite(node.miningTime) || node.miningTime <= 0f
                ? 0f
                : node.baseAmount / node.miningTime;
            node.resGPS = Respawns(node) ? node.baseAmount / node.respawnTime : 0f;
        }
    }

    // A node or group whose respawn time is not positive has no rate; it is left out rather than counted as endless.
    private bool Respawns(Resource node)
    {
        if (node.respawnTime > 0f && float.IsFinite(node.respawnTime)) return true;
        WarnOnce(node, $"daily income: node '{node.GameObject.Path}' has respawn time {node.respawnTime}; it is left out");
        return false;
    }

    private bool Respawns(EnemySpawner spawner)
    {
        if (spawner.respawnTime > 0) return true;
        WarnOnce(spawner, $"daily income: zone '{spawner.GameObject.Path}' has respawn time {spawner.respawnTime}; it is left out");
        return false;
    }

    private void WarnOnce(object key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }

    public void UpdateSpawners()
    {
        var speed = Stat(StatType.Speed);
        foreach (var spawner in allSpawners)
        {
            if (spawner is null || spawner.IsDestroyed) continue;
            var f = Figures(spawner);
            var s = spawner.enemyStats;
            f.averCnt = MathF.Min((spawner.amount + 1) * 0.5f, 3f);
            f.enemyDPS = s.damage * s.attackSpeed * f.averCnt;
            f.enemyHP = s.maxHealth * spawner.amount;
            if (!CheckCanWin(spawner) || f.enemyHP == 0f || spawner.zoneId > zoneId || !Respawns(spawner))
            {
                f.playerGPS = 0f;
                continue;
            }
            f.farmedTime = f.enemyHP / playerDPS + (speed > 0f ? 1200f / speed : float.PositiveInfinity);
            var gold = 0f;
            foreach (var (type, amount) in spawner.lootResources)
                if (type == ResourceType.Gold) gold += amount;
            f.playerGPS = float.IsFinite(f.farmedTime) && f.farmedTime > 0f ? gold / f.farmedTime : 0f;
            f.spawnGPS = gold / spawner.respawnTime;
        }
    }

    public bool CheckCanWin(EnemySpawner spawner)
    {
        var f = Figures(spawner);
        var s = spawner.enemyStats;
        var a = Math.Min(spawner.amount - 1, 4);
        var hit = MathF.Max(s.damage * 0.25f, s.damage - Stat(StatType.Defense));
        f.curPlayerTime = s.maxHealth * spawner.amount / (playerDPS * (Stat(StatType.Splash) * 0.01f * a * 0.3f + 1f));
        f.curEnemyTime = playerEHP * 1.2f / (hit * MathF.Min((spawner.amount + 1) * 0.5f, 3f) * s.attackSpeed);
        return f.curPlayerTime * 1.1f < f.curEnemyTime;
    }

    // A greedy plan over a 1000-second window: the best nodes of the type first, each visited as often as it grows
    // back, until the window is full. Returns resources a second, the best rate found and how much of the time the
    // plan may take at the given priority.
    public (float Gps, float Max, float Efficiency) CalcResourceGPS(ResourceType type, float priority)
    {
        var candidates = allResources
            .Where(n => n is { IsDestroyed: false } && n.type == type && n.zoneId <= zoneId && n.playerGPS > 0f && Respawns(n))
            .Select((n, i) => (Node: n, Index: i))
            .OrderByDescending(c => c.Node.playerGPS).ThenBy(c => c.Index)
            .Select(c => c.Node).ToList();
        var max = 0f;
        foreach (var n in candidates) max += n.resGPS;
        float resources = 0f, time = 0f, best = 0f;
        foreach (var n in candidates)
        {
            resources += Window / n.respawnTime * n.baseAmount;
            time += Window / n.respawnTime * n.miningTime;
            best = MathF.Max(best, n.playerGPS);
            if (time > Window) break;
        }
        foreach (var n in candidates) n.playerMaxGPS = best;
        var efficiency = time == 0f ? 1f : MathF.Min(priority * Window / time, 1f);
        return (resources / MathF.Max(Window, time), max, efficiency);
    }

    // Gold a second of a greedy plan over the beatable groups, best first. With dt above 0 (the balance bot) the
    // plan also books that many seconds of kills.
    public float SpawnerFarm(float dt = 0f)
    {
        var plan = allSpawners.Where(s => s is { IsDestroyed: false } && Figures(s).playerGPS > 0f)
            .Select((s, i) => (Spawner: s, Index: i))
            .OrderByDescending(c => Figures(c.Spawner).playerGPS).ThenBy(c => c.Index)
            .Select(c => c.Spawner).ToList();
        var sum = 0f;
        var t = Window;
        foreach (var s in plan)
        {
            sum += Figures(s).farmedTime * (Window / s.respawnTime);
            if (sum >= Window)
            {
                t = sum;
                break;
            }
        }
        if (plan.Count == 0 || sum <= 0f) return 0f;
        var e = MathF.Min(t * 0.6f / sum, 1f);
        float total = 0f, result = 0f;
        foreach (var s in plan)
        {
            var c = t / s.respawnTime;
            total += Figures(s).farmedTime * c;
            result += e * GetGoldFromSpawner(s) * c * s.amount;
            if (dt > 0f) BookKills(s, e, c, t, dt);
            if (total >= t) break;
        }
        return result / MathF.Max(t, total);
    }
}
