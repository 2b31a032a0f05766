using System.Globalization;
using System.Numerics;
using Orv.Core.Pools;
using Orv.Core.Savables;
using Orv.Core.Time;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Looting;

namespace Orv.Features.Enemies;

// A rectangular spawn zone: a pool of units made from one template, the record and loot table they get, how many it
// keeps and how often it refills. The checkpoint and the count that should be alive are persisted (local only), so a
// cleared zone stays cleared across restarts until its time has passed.
public sealed partial class EnemySpawner : Behaviour
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public int spawnerLevel;
    public bool isBoss;
    public bool inHandSettings;
    public int zoneId;
    public float mobScale = 1f;
    public Vector3 spawnerSize = new(10f, 1f, 10f);
    public bool isWalkAreaSeparated;
    public Vector3 separatedWalkArea = new(10f, 1f, 10f);
    public Enemy? enemy;
    public int amount = 3;
    public long respawnTime = 60;
    public float deathTime = Enemy.DefaultDeathTime;
    public int attackPriority;
    public bool isCrowdMember;
    public bool dropItems = true;
    public EnemyStats enemyStats = new();
    public LootResources lootResources = new();
    public bool spawnByOne;
    public bool spawnNow;
    public List<EnemySpawner> Defenders = new();
    public float optimumTime = 3600f;
    public float difficult = 0.8f;
    public float averageTime = 12f;
    public bool IsActive = true;
    public Orv.Features.Attack.AddFxType fxType;

    [NonSerialized] public Pool<Enemy>? enemiesPool;
    [NonSerialized] public SavableLong checkPointTime = null!;
    [NonSerialized] public SavableInt countEnemies = null!;

    private readonly List<Enemy> _spawnedEnemies = new();
    private string _key = "";

    public event Action<Enemy?> OnSpawned = delegate { };
    public event Action<Enemy> EnemyKilled = delegate { };

    public int LiveCount => _spawnedEnemies.Count;

    public IReadOnlyList<Enemy> LiveUnits() => _spawnedEnemies;

    public string Key => _key;

    protected override void Awake()
    {
        if (enemy is null) Log.Error($"EnemySpawner '{GameObject.Path}': no unit template; the zone spawns nothing");
        else
        {
            enemiesPool = new Pool<Enemy>(enemy);
            foreach (var problem in EnemyTemplateCheck.Problems(enemy))
                Log.Error($"EnemySpawner '{GameObject.Path}': template '{enemy.GameObject.Name}': {problem}");
        }
        if (amount < 1) Log.Warning($"EnemySpawner '{GameObject.Path}': amount {amount}; the zone spawns nothing");

        _key = KeyFor(Transform.Position, GameObject.Name);
        var runtime = Runtime.Current;
        if (S.KeyOwners.TryGetValue(_key, out var other) && other.Zone != this && other.Zone.IsAlive && other.Runtime == runtime && !runtime.HasQuit)
            Log.Error($"EnemySpawner '{GameObject.Path}': its saved values collide with '{other.Zone.GameObject.Path}' (key '{_key}'); give one zone another name");
        S.KeyOwners[_key] = (runtime, this);

        checkPointTime = new SavableLong(_key + "_checkPointTime", 0) { LocalOnly = true };
        countEnemies = new SavableInt(_key + "_countEnemies", 0) { LocalOnly = true };

        // Saved while the device clock ran ahead: brought back to now, or the zone would not refill for as long; one
        // ahead of a clock set back is kept and the zone waits (see StoredStamp).
        StoredStamp.Read(checkPointTime, Clock.UtcNowSeconds);
    }

    protected override void OnDestroy()
    {
        if (S.KeyOwners.TryGetValue(_key, out var owner) && owner.Zone == this) S.KeyOwners.Remove(_key);
    }

    // The zone's position to one decimal, culture-invariant, then its object name.
    public static string KeyFor(Vector3 position, string name)
    {
        var c = CultureInfo.InvariantCulture;
        return $"({position.X.ToString("F1", c)}, {position.Y.ToString("F1", c)}, {position.Z.ToString("F1", c)}){name}";
    }

    public void AddEnemy(Enemy unit)
    {
        if (!_spawnedEnemies.Contains(unit)) _spawnedEnemies.Add(unit);
    }

    public void RemoveEnemy(int entity)
    {
        for (var i = 0; i < _spawnedEnemies.Count; i++)
        {
            if (!_spawnedEnemies[i].entity.Unpack(out _, out var id) || id != entity) continue;
            _spawnedEnemies.RemoveAt(i);
            countEnemies.Value = Math.Max(countEnemies.Value - 1, 0);
            return;
        }
    }

    public void RemoveEnemy(Enemy unit)
    {
        if (_spawnedEnemies.Remove(unit)) countEnemies.Value = Math.Max(countEnemies.Value - 1, 0);
    }

    // Returns every live unit to the pool without death callbacks.
    public void Clear()
    {
        foreach (var unit in _spawnedEnemies)
        {
            if (unit.entity.Unpack(out _, out var id)) Log.Info("enemy ID" + id);
            enemiesPool?.Reclaim(unit);
        }
        _spawnedEnemies.Clear();
        countEnemies.Value = 0;
    }

    // The live units' mean position; the zone's own without any.
    public Vector3 CalculateMassCenter()
    {
        if (_spawnedEnemies.Count == 0) return Transform.Position;
        var sum = Vector3.Zero;
        foreach (var unit in _spawnedEnemies) sum += unit.Transform.Position;
        return sum / _spawnedEnemies.Count;
    }

    // Designer operation: the zone refills at once.
    public void RespawnAll()
    {
        checkPointTime.Value = 0;
        countEnemies.Value = 0;
        spawnNow = true;
    }

    // Dungeon zones never respawn.
    public void SetupForDungeons(float inOptimumTime)
    {
        respawnTime = long.MaxValue;
        optimumTime = inOptimumTime;
    }

    // Whether the zone waits for its respawn time; safe for a respawn time that never comes.
    public bool IsWaiting(long now) => now - checkPointTime.Value < respawnTime;

    internal void RaiseSpawned(Enemy? unit) => OnSpawned(unit);

    internal void RaiseKilled(Enemy unit) => EnemyKilled(unit);

    internal void AdvanceCheckpoint()
    {
        var value = checkPointTime.Value;
        checkPointTime.Value = respawnTime > long.MaxValue - value ? long.MaxValue : value + respawnTime;
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Dictionary<string, (Runtime Runtime, EnemySpawner Zone)> KeyOwners = new();
    }
}
