using System.Collections;
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Routines;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Services.Leaderboard;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The ladder dungeon's fight: warps the hero in, stands the current level's units in a row, and when the last one
// dies pays the level's loot, opens the end-of-level window, raises the ladder level and posts it to the board.
public sealed class DungeonController : Behaviour, IProcessable, IUpdate
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string LadderLevelKey = "ladderLevel";
    public const string RewardReason = "DungeonReward";
    public const float UnitDeathTime = 2.5f;

    public Transform? playerSpawn;
    public EnemySpawner? enemySpawn;
    public DungeonData? dungeonData;
    public string username = "";

    [NonSerialized] public SavableInt level = null!;
    [NonSerialized] public Player? player;
    [NonSerialized] public List<Enemy> spawnedEnemies = [];

    private bool _cleared;

    public static event Action<DungeonController> LevelCleared
    {
        add => S.LevelCleared += value;
        remove => S.LevelCleared -= value;
    }

    protected override void Awake()
    {
        level = new SavableInt(LadderLevelKey, 0);
        Service<DungeonController>.Set(this);
    }

    protected override void OnDestroy()
    {
        if (Service<DungeonController>.Get() == this) Service<DungeonController>.Set(null);
    }

    protected override void Start()
    {
        spawnedEnemies.Clear();
        player = Service<Player>.Get();
        if (player is not null && playerSpawn is not null)
        {
            player.inDungeon = true;
            player.Warp(playerSpawn.Position);
        }
        var row = dungeonData?.LevelAt(level.Value) ?? new Enemies();
        var amount = row.enemyData.Count;
        for (var i = 0; i < amount; i++)
        {
            var entry = row.enemyData[i];
            if (entry.enemyTemplate is null || enemySpawn is null)
            {
                Log.Error($"DungeonController '{GameObject.Path}': level {level.Value} unit {i} has no template or the scene no spawner");
                continue;
            }
            var point = GetFreePoint(enemySpawn, amount, spawnedEnemies.Count);
            var unit = GameObject.Instantiate(entry.enemyTemplate, point, Quaternion.Identity, enemySpawn.Transform);
            // The unit reads its zone's loot while it initialises, so it gets its spawner first.
            unit.spawner = enemySpawn;
            unit.chillingPosition = point;
            unit.navMeshAgent?.Warp(point);
            unit.Initialize(entry.enemyStats, OnEnemyKilled, isCrowdMember: false, dropItems: true, attackPriority: 0, deathTime: UnitDeathTime);
            unit.enemyStateController.Init();
            if (unit.hpBar is Orv.Features.Enemies.HPBarAPI bar) bar.maxHP = entry.enemyStats.maxHealth;
            unit.hpBar?.Init(new Dictionary<ResourceType, float> { [ResourceType.Gold] = 1f }, true, 0);
            unit.FitHealthBar();
            unit.SetMarker<Orv.Features.Attack.DisabledTargetMarker>(false);
            spawnedEnemies.Add(unit);
        }
        if (amount == 0) Log.Warning($"DungeonController '{GameObject.Path}': level {level.Value} has no units");
    }

    public void Process(float deltaTime)
    {
    }

    // A hero who died in here respawns in the world: once back on their feet, the dungeon goes.
    public void Update()
    {
        if (player is { IsDestroyed: false, inDungeon: false } && player.state != PlayerState.Death && !_cleared) LadderExit.LeaveFor(player, this);
    }

    // The centres of amount equal cells across the spawner's width, from +x to -x.
    public static Vector3 GetFreePoint(EnemySpawner spawner, int amount, int index)
    {
        var p = spawner.Transform.Position;
        if (amount <= 0) return p;
        var w = spawner.spawnerSize.X;
        var cell = w / amount;
        return new Vector3(p.X + w / 2f - cell * index - cell / 2f, p.Y, p.Z);
    }

    public void OnEnemyKilled(Enemy unit)
    {
        if (!spawnedEnemies.Remove(unit)) return;
        GameObject.Destroy(unit.GameObject);
        if (spawnedEnemies.Count > 0 || _cleared) return;

        _cleared = true;
        var row = dungeonData?.LevelAt(level.Value) ?? new Enemies();
        foreach (var (type, amount) in row.loot) Wallet.Entry(type)?.ChangeAmount(amount, RewardReason);
        if (EcsWorld.HasDefault) EcsWorld.Default.Post(new OpenWindowComponent(WindowType.EndDungeon, WindowButtonType.Open, WindowMode.Single));
        level.Value += 1;
        // The board keeps the number of levels cleared.
        StartRoutine(UploadNewHighscore(ScoreName(), level.Value));
        S.LevelCleared?.Invoke(this);
    }

    private string ScoreName() => username.Length > 0 ? username : LadderPlayerName.Get();

    public IEnumerator UploadNewHighscore(string name, int score)
    {
        if (OnlineLeaderboard.CurrentOrWarn() is not { } board) yield break;
        var task = board.AddScoreAsync(name, score);
        yield return new WaitUntil(() => task.IsCompleted);
        if (task.IsCompletedSuccessfully)
        {
            Log.Info("Upload Successful");
            // The door's board shows the new place at once.
            Service<LadderDungeonWindow>.Get()?.ReadBoard();
        }
        else Log.Warning("Error uploading: " + (task.Exception?.GetBaseException().Message ?? "cancelled"));
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action<DungeonController>? LevelCleared = delegate { };
    }
}
