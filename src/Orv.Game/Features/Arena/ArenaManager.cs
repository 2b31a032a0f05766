/*
 * Runs the arena's wave loop and its tournament, and keeps the progress of both in saved values.
 * Update notices that the enemy count has reached zero and raises OnCompleteWave; ClaimReward
 * answers by paying the medals, moving to the next wave and starting the pause, after which Update
 * calls for new enemies. Separately, Process compares the clock with the saved period start and
 * turns a finished tournament into a reward that ClaimWeekReward pays before it starts the next
 * period. ArenaInfoWindow supplies the board from which the player's place is read, so Start
 * initialises it before any tournament reward is worked out. Trigger events decide whether the
 * enemies fight or stand idle.
 */
using System.Globalization;
using System.Text.Json;
using Orv.Core.Analytics;
using Orv.Core.Cloud;
using Orv.Core.Economy;
using Orv.Core.Processing;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Time;
using Orv.Ecs;
using Orv.Engine.Diagnostics;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Features.Attack;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.UI.Markers;

namespace Orv.Features.Arena;

// The arena: endless waves from one spawner inside a fenced zone, medals for every cleared wave, and a two-day
// tournament against the simulated board. Opens at player level 2.
public sealed class ArenaManager : Behaviour, IMarkable, IDiffProcessable, IUpdate, ITriggerReceiver
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public static readonly int lvlOpenArena = 2;
    public const string OptimumTimeKey = "Optimum_Time";
    public const string FoundKey = "Arena_Finded";
    public const string OffKey = "Arena_Off";
    public const string WaitWeekRewardKey = "CurrentWaitWeekReward";

    /// <summary>
    /// Length of a tournament period in seconds: 2 × 86400 = 172800, two days.
    /// </summary>
    public long freqWeekReward = 172800;
    public float secBetweenWave = 10f;
    public int countIncrease = 1;
    public EnemySpawner? spawner;
    public GameObject? obstacleIsActive;
    public WorldMarker? worldMarker;
    public List<GameObject> lockObject = [];
    public List<GameObject> unlockObject = [];

    [NonSerialized] public int entity = -1;
    /// <summary>
    /// Start of the running period in UTC seconds. Zero or less means that no period was ever
    /// started.
    /// </summary>
    [NonSerialized] public SavableLong lastTimeReward = null!;
    [NonSerialized] public SavableInt currentNumberWave = null!;
    /// <summary>
    /// True while a period is running and false once it has ended, although its storage key speaks
    /// of a reward being ready. Before the first period it is false as well, which is why
    /// IsTournamentRewardReady also checks the stamp and the level.
    /// </summary>
    [NonSerialized] public SavableBool isWaitTournamentReward = null!;
    [NonSerialized] public float timerWave;
    [NonSerialized] public Cost rewardMedalsForWin = new();
    /// <summary>
    /// The reward for the place as last worked out, held in memory; currentWaitWeekReward is the
    /// stored one that is shown and paid.
    /// </summary>
    [NonSerialized] public Cost weekReward = new();
    [NonSerialized] public Cost currentWaitWeekReward = new();
    [NonSerialized] public Marker? marker;
    /// <summary>
    /// True during the pause between two waves. It keeps Update from completing the same wave again
    /// while the enemy count is still zero.
    /// </summary>
    [NonSerialized] public bool isWaitNewWave;
    [NonSerialized] public bool playerInArea;
    /// <summary>
    /// Set by the first spawn of this run. Until then an enemy count of zero means that nothing has
    /// come yet, not that a wave was cleared.
    /// </summary>
    [NonSerialized] public bool isInited;
    /// <summary>
    /// Tells whether IsOpenArena is attached to the player's level-up, so that it is detached just
    /// when it was attached.
    /// </summary>
    [NonSerialized] public bool isHandlerLevelUp;
    [NonSerialized] public ArenaInfoWindow? arenaInfoWindow;
    [NonSerialized] public MarkerManager? markerManager;
    [NonSerialized] public Player? player;
    [NonSerialized] public BtnInfoArena? btnInfoArena;
    [NonSerialized] public TxtArenaTimer? txtArenaTimer;

    public static event Action OnCompleteWave
    {
        add => S.OnCompleteWave += value;
        remove => S.OnCompleteWave -= value;
    }

    /// <summary>
    /// Non-null once Start has subscribed to the spawner; OnDestroy uses it to decide whether there
    /// is something to detach.
    /// </summary>
    private Action<Enemy?>? _spawnedHandler;

    /// <summary>
    /// Registers an action that replaces the event with an empty delegate, so subscribers from an
    /// earlier state are dropped when it runs.
    /// </summary>
    static ArenaManager() => ServiceRegistry.Track(static () => S.OnCompleteWave = delegate { });

    /// <summary>
    /// A missing player counts as level 1, which is below the opening level.
    /// </summary>
    public int PlayerLevel => player?.level.Value ?? 1;

    /// <summary>
    /// Gives 0 when there is no window or board, and CalculateWeekReward pays 0 medals for that
    /// place.
    /// </summary>
    public int PlayerPlace => arenaInfoWindow?.leaderBoard?.PlayerPlace ?? 0;

    protected override void Awake()
    {
        Service<ArenaManager>.Set(this);
        lastTimeReward = new SavableLong("Last_Claim_Week_Reward", 0);
        currentNumberWave = new SavableInt("currentNumberWave", 1);
        isWaitTournamentReward = new SavableBool("isReadyTournamentReward", false);
        if (spawner is not null) spawner.optimumTime = StoredOptimumTime();
    }

    protected override void Start()
    {
        arenaInfoWindow = Service<ArenaInfoWindow>.Get();
        markerManager = Service<MarkerManager>.Get();
        player = Service<Player>.Get();
        btnInfoArena = Service<BtnInfoArena>.Get();
        txtArenaTimer = Service<TxtArenaTimer>.Get();
        if (EcsWorld.HasDefault) entity = DiffProcessSystem.Register(this);

        // Needs the player looked up above, as ActiveABTest reads the level. When the cohort isn't
        // known yet the switch comes later, possibly after the marker and the level-up handler
        // exist, so ActiveABTest removes both when it turns the arena off.
        if (ArenaCohort.IsReady) ActiveABTest(ArenaCohort.IsOn);
        else ArenaCohort.WhenReady(() => ActiveABTest(ArenaCohort.IsOn));

        timerWave = secBetweenWave;
        // Must come before the rewards below: Init creates and sorts the board, and without it
        // PlayerPlace would be 0 and the tournament reward 0 medals.
        arenaInfoWindow?.Init();

        btnInfoArena?.UpdateBtn(currentNumberWave.Value);
        rewardMedalsForWin = CalculateReward();
        weekReward = CalculateWeekReward(PlayerPlace);
        LoadCurentWeekReward();
        arenaInfoWindow?.UpdateReward(rewardMedalsForWin);
        CalculateSpawner();

        S.OnCompleteWave += ClaimReward;

        // The marker leads a player to an arena not yet visited. When the cohort has already
        // switched the arena off, FoundKey is set by now and no marker appears.
        if (!CloudPrefs.HasKey(FoundKey) && PlayerLevel >= lvlOpenArena) CreateMarker(MarkerType.Dungeon, OpenWindow);
        if (PlayerLevel < lvlOpenArena)
        {
            if (player is not null)
            {
                isHandlerLevelUp = true;
                player.OnLevelUp += IsOpenArena;
            }
        }
        else
        {
            obstacleIsActive?.SetActive(false);
            // A hero past level 2 whose tournament never started (a save from before the arena, or one restored
            // from elsewhere) starts its first period now instead of showing a claim that pays nothing.
            if (!isWaitTournamentReward.Value && lastTimeReward.Value <= 0) StartTournamentPeriod();
            RefreshBadges();
        }
        if (spawner is not null)
        {
            _spawnedHandler = OnUnitSpawned;
            spawner.OnSpawned += _spawnedHandler;
        }
    }

    /// <summary>
    /// The completion event belongs to the host state and can outlive this object, so ClaimReward
    /// has to be removed from it, or a later wave would be paid by a destroyed manager as well.
    /// </summary>
    protected override void OnDestroy()
    {
        S.OnCompleteWave -= ClaimReward;
        if (isHandlerLevelUp && player is not null) player.OnLevelUp -= IsOpenArena;
        if (spawner is not null && _spawnedHandler is not null) spawner.OnSpawned -= _spawnedHandler;
        // The world may already be gone or the entity deleted, so both are checked before the
        // registration is removed.
        if (entity >= 0 && EcsWorld.HasDefault && EcsWorld.Default.IsAlive(entity)) EcsWorld.Default.DelEntity(entity);
    }

    private void RefreshBadges()
    {
        arenaInfoWindow?.CheckMentionGraph();
        arenaInfoWindow?.CheckMentionReward();
        btnInfoArena?.CheckMention();
    }

    // Waiting reward -------------------------------------------------------------------------------------------------

    // The stored wave time, until the wave's own is worked out at the start: a number no wave can take (NaN, an
    // infinity, one past the float range, a negative one) is said and left out.
    private static float StoredOptimumTime()
    {
        var stored = CloudPrefs.GetFloat(OptimumTimeKey, 0f);
        if (float.IsFinite(stored) && stored >= 0f) return stored;
        Log.Warning($"Arena: the stored '{OptimumTimeKey}' {stored.ToString(CultureInfo.InvariantCulture)} is not a time; the wave's own time stands in");
        return 0f;
    }

    /// <summary>
    /// A missing value is quietly worked out from the current place; one that can't be parsed or
    /// fails IsReward is logged first and then treated the same. Either way the new value is
    /// stored, so the next start finds a readable one.
    /// </summary>
    public void LoadCurentWeekReward()
    {
        var text = CloudPrefs.GetString(WaitWeekRewardKey, "");
        Cost? parsed = null;
        if (text.Length > 0)
        {
            try { parsed = JsonSerializer.Deserialize<Cost>(text); }
            catch (JsonException) { }
            // Any other form (null, an object of another shape, no amounts, an amount below zero or not a number)
            // would pay nothing or take medals away.
            if (parsed is not null && !IsReward(parsed)) parsed = null;
            if (parsed is null) Log.Warning($"Arena: the stored tournament reward '{text}' cannot be read; it is computed again");
        }
        if (parsed is null)
        {
            currentWaitWeekReward = CalculateWeekReward(PlayerPlace);
            SaveCurentWeekReward();
        }
        else currentWaitWeekReward = parsed;
    }

    private static bool IsReward(Cost cost)
    {
        var entries = cost.GetResources;
        // The count is tested separately because All is true for an empty collection. An amount of
        // 0 passes, while -5, NaN and infinity are refused.
        return entries.Count > 0 && entries.Values.All(amount => float.IsFinite(amount) && amount >= 0f);
    }

    public void SaveCurentWeekReward()
    {
        CloudPrefs.SetString(WaitWeekRewardKey, JsonSerializer.Serialize(currentWaitWeekReward));
        CloudPrefs.Save();
    }

    // A/B switch and opening ---------------------------------------------------------------------------------------

    public void ActiveABTest(bool isActive)
    {
        if (isActive) obstacleIsActive?.SetActive(PlayerLevel < lvlOpenArena);
        else
        {
            // Switching off also records the arena as found, which keeps Start from creating the
            // marker in this and later runs, and OffKey does the same for IsOpenArena.
            CloudPrefs.SetInt(FoundKey, 1);
            CloudPrefs.SetInt(OffKey, 1);
            CloudPrefs.Save();
            RemoveMarker();
            obstacleIsActive?.SetActive(false);
            if (isHandlerLevelUp && player is not null)
            {
                player.OnLevelUp -= IsOpenArena;
                isHandlerLevelUp = false;
            }
        }
        // The two lists are opposites: unlockObject is visible while the arena is on, lockObject
        // while it is off.
        foreach (var o in unlockObject) o?.SetActive(isActive);
        foreach (var o in lockObject) o?.SetActive(!isActive);
    }

    /// <summary>
    /// Handles level-ups until the opening level is reached; a level-up below it leaves the
    /// subscription in place. After opening it detaches itself, since a further call would stamp a
    /// new period start and push the tournament's end away.
    /// </summary>
    public void IsOpenArena()
    {
        if (PlayerLevel < lvlOpenArena) return;
        // A cohort that switched the arena off leaves OffKey behind, so reaching the level then
        // creates no marker.
        if (!CloudPrefs.HasKey(OffKey)) CreateMarker(MarkerType.Dungeon, OpenWindow);
        StartTournamentPeriod();
        obstacleIsActive?.SetActive(PlayerLevel < lvlOpenArena);
        if (player is not null) player.OnLevelUp -= IsOpenArena;
        isHandlerLevelUp = false;
        RefreshBadges();
    }

    private void StartTournamentPeriod()
    {
        isWaitTournamentReward.Value = true;
        lastTimeReward.Value = Clock.UtcNowSeconds;
    }

    // Units -----------------------------------------------------------------------------------------------------------

    private void OnUnitSpawned(Enemy? unit)
    {
        isInited = true;
        if (unit is null || spawner is null) return;
        // The unit gets the result of Copy() because ActiveEnemy and DisactiveEnemy write radii
        // into unit.stats, and those belong to the unit and not to the spawner's template.
        unit.Initialize(spawner.enemyStats.Copy(), static _ => { }, false, true, 0, 2.5f);
        unit.UpdateHealthView(false, spawner.enemyStats.maxHealth);
        // A unit may appear while the hero is outside the fence, so its state is chosen at the
        // spawn and not just when the hero crosses.
        if (playerInArea) ActiveEnemy(unit);
        else DisactiveEnemy(unit);
    }

    /// <summary>
    /// Widens the radii and flips both target markers. DisactiveEnemy sets the same radii and
    /// markers the other way, so a new setting added to one needs its counterpart in the other.
    /// </summary>
    public static void ActiveEnemy(Enemy? unit)
    {
        if (unit is null) return;
        unit.stats.aggressionAttackRadius = 10f;
        unit.stats.aggressionRadius = 10f;
        unit.stats.chasingDistance = 15f;
        unit.SetMarker<HasTargetMarker>(true);
        unit.SetMarker<DisabledTargetMarker>(false);
    }

    public static void DisactiveEnemy(Enemy? unit)
    {
        if (unit is null) return;
        unit.stats.aggressionAttackRadius = 1f;
        unit.stats.aggressionRadius = 1f;
        unit.stats.chasingDistance = 1f;
        // Clears what is left of the aggression time, so the unit doesn't carry its anger past the
        // hero's exit.
        unit.remainingAggressionTime = 0f;
        unit.SetMarker<HasTargetMarker>(false);
        unit.SetMarker<DisabledTargetMarker>(true);
    }

    // Only the hero's own body opens and closes the fight; units and pickups crossing the fence do nothing.
    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) EnterArena();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) ExitArena();
    }

    public void EnterArena()
    {
        playerInArea = true;
        if (spawner is not null)
            foreach (var unit in spawner.LiveUnits()) ActiveEnemy(unit);
        // The first visit is stored, so the marker goes away now and Start won't create it again.
        if (!CloudPrefs.HasKey(FoundKey))
        {
            CloudPrefs.SetInt(FoundKey, 1);
            CloudPrefs.Save();
            RemoveMarker();
        }
    }

    public void ExitArena()
    {
        playerInArea = false;
        if (spawner is null) return;
        foreach (var unit in spawner.LiveUnits())
        {
            // Leaving restores the living enemies to full health, so a wave can't be worn down
            // over several short visits.
            unit.stats.currentHealth = spawner.enemyStats.maxHealth;
            unit.UpdateHealthView(false, 0f);
            DisactiveEnemy(unit);
        }
        // Leaving in mid-wave also asks for the fallen enemies again: with an amount of 3 and a
        // count of 2 the spawner is told to spawn. During the pause the count is below the amount
        // too, and the second test stops the next wave from coming early.
        if (spawner.countEnemies.Value < spawner.amount && !isWaitNewWave) spawner.spawnNow = true;
    }

    // Waves -----------------------------------------------------------------------------------------------------------

    public void Update()
    {
        if (!isWaitNewWave)
        {
            // The event runs its handlers before returning, and ClaimReward sets isWaitNewWave
            // among them. The flag is therefore read again on the next line, and the countdown
            // begins in the same frame.
            if (isInited && spawner is not null && spawner.countEnemies.Value <= 0) S.OnCompleteWave?.Invoke();
            if (!isWaitNewWave) return;
        }
        txtArenaTimer?.UpdateValue(timerWave);
        timerWave -= Time.DeltaTime;
        // The pause ends when the timer drops below zero, so at exactly 0 it lasts one more frame.
        if (timerWave >= 0f) return;
        txtArenaTimer?.OffTimer();
        isWaitNewWave = false;
        timerWave = secBetweenWave;
        SpawnWave();
        // The count is raised here by hand. Left at zero, it would make the next Update take the
        // new wave for a cleared one and pay again.
        if (spawner is not null) spawner.countEnemies.Value = spawner.amount;
    }

    public void SpawnWave()
    {
        if (spawner is null) return;
        spawner.spawnNow = true;
        // Deals with units that are alive at this moment; those that appear later get their state
        // in OnUnitSpawned.
        foreach (var unit in spawner.LiveUnits())
        {
            if (playerInArea) ActiveEnemy(unit);
            else DisactiveEnemy(unit);
        }
    }

    public void ClaimReward()
    {
        // The reward window shows the medals (and credits them at once); while it is already up they go straight in.
        if (Service<RewardLootWindow>.Get() is { IsAlive: true, isShowed: false } rewardWindow)
            rewardWindow.ShowAndCollectLoot(new Cost(rewardMedalsForWin), "Arena");
        else Wallet.Current?.Add(new Cost(rewardMedalsForWin), "Arena");
        // Has to follow the payment, because it replaces rewardMedalsForWin with the next wave's
        // reward: clearing wave 4 pays 5 medals, and only then does the value become the 10 of
        // wave 5.
        IncreaseWaveArena();
        isWaitNewWave = true;
        txtArenaTimer?.OnTimer();
    }

    /// <summary>
    /// The report goes out before the number rises, so it names the wave just cleared. The board is
    /// then sorted again before PlayerPlace is read, as the higher wave may have moved the player
    /// up.
    /// </summary>
    public void IncreaseWaveArena()
    {
        DrovaneAnalytics.Report("Arena", new Dictionary<string, object?>
        {
            ["CompleteWave"] = currentNumberWave.Value.ToString(CultureInfo.InvariantCulture),
        });
        currentNumberWave.Value += countIncrease;
        arenaInfoWindow?.leaderBoard?.SortedPlayers();
        rewardMedalsForWin = CalculateReward();
        weekReward = CalculateWeekReward(PlayerPlace);
        // The stored reward follows the player's place just while the period runs. Once it has
        // ended, the reward stays fixed until it is claimed, however many waves are cleared
        // meanwhile.
        if (isWaitTournamentReward.Value)
        {
            currentWaitWeekReward = new Cost(weekReward);
            SaveCurentWeekReward();
        }
        btnInfoArena?.UpdateBtn(currentNumberWave.Value);
        arenaInfoWindow?.UpdateReward(rewardMedalsForWin);
        CalculateSpawner();
    }

    // The enemy balance of a wave follows from its number alone, so a restart in the middle of a wave changes nothing.
    public static float OptimumTimeForWave(int n)
    {
        // Wave 3 gives 1000 and wave 19 gives 17000; the last branch goes on from that value in
        // steps of 4000, so wave 20 gives 21000 and wave 25 gives 41000. Numbers below 1 count as
        // wave 1.
        if (n <= 1) return 400f;
        if (n == 2) return 1200f;
        if (n < 20) return (n - 2) * 1000f;
        return 17000f + 4000f * (n - 19);
    }

    public static int AmountForWave(int n) => n <= 1 ? 1 : n == 2 ? 2 : 3;

    public void CalculateSpawner()
    {
        if (spawner is null) return;
        var n = currentNumberWave.Value;
        spawner.optimumTime = OptimumTimeForWave(n);
        spawner.amount = AmountForWave(n);
        // Waves 1 and 2 leave averageTime as it is on the spawner.
        if (n >= 3) spawner.averageTime = n < 20 ? 15f : 20f;
        CloudPrefs.SetFloat(OptimumTimeKey, spawner.optimumTime);
        CloudPrefs.Save();
        // Runs after the time and amount are set, as it balances with them, and before the late
        // growth is multiplied into enemyStats.
        spawner.BalanceWithParams();
        if (n >= 500)
        {
            // Adds half a percent, compounded, per wave past 500: the factor is 1 at wave 500 and
            // about 1.65 at wave 600.
            var factor = MathF.Pow(1.005f, n - 500);
            spawner.enemyStats.damage *= factor;
            spawner.enemyStats.maxHealth *= factor;
        }
    }

    // Rewards -----------------------------------------------------------------------------------------------------

    public Cost CalculateReward() => CalculateReward(currentNumberWave.Value);

    public static Cost CalculateReward(int n)
    {
        // The last branch uses whole-number division, so the reward grows by one medal per 20
        // waves: 21 for waves 20 to 39, 22 from wave 40, 25 at wave 100.
        var medals = n < 5 ? 5 : n < 10 ? 10 : n < 15 ? 15 : n < 20 ? 20 : n / 20 + 20;
        return Medals(medals);
    }

    /// <summary>
    /// Place 7 falls in 6 to 10 and earns 160 medals. Places outside 1 to 1001, including the 0 of
    /// a missing board, earn nothing.
    /// </summary>
    public static Cost CalculateWeekReward(int place) => Medals(place switch
    {
        1 => 240,
        2 => 220,
        3 => 200,
        >= 4 and <= 5 => 180,
        >= 6 and <= 10 => 160,
        >= 11 and <= 20 => 140,
        >= 21 and <= 50 => 120,
        >= 51 and <= 100 => 100,
        >= 101 and <= 200 => 80,
        >= 201 and <= 500 => 50,
        >= 501 and <= 1001 => 20,
        _ => 0,
    });

    /// <summary>
    /// Turns a place into an index into the tournament table, for example 27 into 6. The ranges
    /// have to stay the same as in CalculateWeekReward and in the order of
    /// ArenaInfoWindow.TournamentRows.
    /// </summary>
    public static int GetPosForUI(int place) => place switch
    {
        1 => 0,
        2 => 1,
        3 => 2,
        >= 4 and <= 5 => 3,
        >= 6 and <= 10 => 4,
        >= 11 and <= 20 => 5,
        >= 21 and <= 50 => 6,
        >= 51 and <= 100 => 7,
        >= 101 and <= 200 => 8,
        >= 201 and <= 500 => 9,
        >= 501 and <= 1001 => 10,
        _ => 0,
    };

    private static Cost Medals(float amount)
    {
        var cost = new Cost();
        cost[ResourceType.ArenaMedal] = amount;
        return cost;
    }

    // Tournament ------------------------------------------------------------------------------------------------------

    public bool IsTournamentRewardReady => !isWaitTournamentReward.Value && PlayerLevel >= lvlOpenArena && lastTimeReward.Value > 0;

    public void Process(long now)
    {
        // When the period ends in this tick the window has already been switched to the claim
        // button, so no time is sent to it.
        if (isInited && EndTournamentPeriodIfDue(now)) return;
        if (arenaInfoWindow is { isShowed: true } window) window.ShowTournamentTime(TournamentTimeLeft(now));
    }

    // Ends a running period whose time is up and makes its reward ready. The tick does this once an arena unit came
    // this run; the window asks on every open, so a player who stays away from the arena can still claim.
    public bool EndTournamentPeriodIfDue() => EndTournamentPeriodIfDue(Clock.UtcNowSeconds);

    public bool EndTournamentPeriodIfDue(long now)
    {
        // Periods are fixed blocks counted from the clock's zero, not two days from the stamp. A
        // start at 964000 lies in block 5 (964000 / 172800), so it ends at 6 × 172800 = 1036800,
        // after 72800 seconds. A length of zero or less is refused before the division and ends
        // nothing.
        if (!isWaitTournamentReward.Value || freqWeekReward <= 0 || now / freqWeekReward <= PeriodStart(now) / freqWeekReward) return false;
        isWaitTournamentReward.Value = false;
        // The reward is fixed and stored before the badges and the window are refreshed, since the
        // window reads it to label the claim button.
        currentWaitWeekReward = new Cost(weekReward);
        SaveCurentWeekReward();
        RefreshBadges();
        arenaInfoWindow?.OnStateWaitWeekReward(false);
        return true;
    }

    // The label counts toward the instant the end test fires: the next multiple of the period after the stamp.
    public long TournamentTimeLeft(long now)
    {
        // With the start at 964000 and now at 1000000, the end is 1036800 and 36800 seconds are
        // left, which TimeText shows as "10:13:20".
        if (freqWeekReward <= 0) return 0;
        var end = (PeriodStart(now) / freqWeekReward + 1) * freqWeekReward;
        return Math.Max(end - now, 0);
    }

    // The stored start of the running period: one that cannot be right starts the period now, and one ahead of the
    // clock counts from now (see StoredStamp), so no clock keeps the tournament waiting for as long as it ran ahead.
    private long PeriodStart(long now) => StoredStamp.Read(lastTimeReward, now);

    /// <summary>
    /// Hours aren't folded into days, so a full period reads "48:00:00".
    /// </summary>
    public static string TimeText(long seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600:d2}:{seconds / 60 % 60:d2}:{seconds % 60:d2}");

    /// <summary>
    /// Pays the stored reward and opens the next period at once, so the player needn't enter the
    /// arena to take part again.
    /// </summary>
    public void ClaimWeekReward()
    {
        // Only a reward that is ready pays; a stray click during a running period does nothing.
        if (!IsTournamentRewardReady) return;
        DrovaneAnalytics.Report("Arena", new Dictionary<string, object?>
        {
            ["ClaimWeekReward"] = currentWaitWeekReward.GetResourceByType(ResourceType.ArenaMedal),
        });
        // The flag is set before the wallet is touched, so another call from here on fails the
        // ready test and can't pay twice. The badges read the same flag and are refreshed after
        // it.
        isWaitTournamentReward.Value = true;
        RefreshBadges();
        Wallet.Current?.Add(new Cost(currentWaitWeekReward), "Arena");
        lastTimeReward.Value = Clock.UtcNowSeconds;
        // The new period starts with the reward for the place last worked out; cleared waves
        // update it from there.
        currentWaitWeekReward = new Cost(weekReward);
        arenaInfoWindow?.OnStateWaitWeekReward(true);
    }

    // Markers ---------------------------------------------------------------------------------------------------------

    public void CreateMarker(MarkerType type, Action onClick)
    {
        // At most one marker exists at a time. Start, the level-up and the cohort switch come in
        // varying order, so a repeated request is ignored here.
        if (markerManager is null || worldMarker is null || marker is not null) return;
        marker = markerManager.GetMarker(this, worldMarker.Transform, type);
        worldMarker.SetActive(true);
        worldMarker.Setup(onClick, markerManager.markersData?[type] ?? "");
    }

    public void RemoveMarker()
    {
        if (marker is null) return;
        worldMarker?.SetActive(false);
        markerManager?.Remove(marker);
        // Cleared so that CreateMarker may create one again; a second removal then returns at the
        // top.
        marker = null;
    }

    // The marker's click shows the arena's window.
    private void OpenWindow() => arenaInfoWindow?.Open();

    /// <summary>
    /// Changes just the object in the world; the marker held by the manager stays registered.
    /// </summary>
    public void SetVisible(bool value) => worldMarker?.SetActive(value);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Action? OnCompleteWave = delegate { };
    }
}
