/*
 * Sets up the world that enemy tests run in and offers factories for controllers, templates, stats
 * and zones. The constructor opens the game scope, starts the runtime, creates the hero and the
 * services around it, then activates the ECS host with its systems and runs one frame. A test then
 * usually builds a Template, passes it to Zone, spawns units and moves time on with Step or
 * StepSeconds. The state behind it is partly global, such as Service entries and the default
 * EcsWorld, so a test must dispose its world before another is opened.
 */
using System.Numerics;
using Orv.Core.Game;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.Features.StateMachine;
using Orv.Game.Tests.Features.Equipment;

namespace Orv.Game.Tests.Features.Enemies;

// One test's open world: game statics, a runtime over the real data, the hero, the kill counter, the loot collector,
// the enemy systems, and unit templates and zones made in code.
public sealed class EnemyWorld : IDisposable
{
    /// <summary>
    /// Fixed frame length, so a given number of steps covers the same game time on any machine.
    /// </summary>
    public const float Dt = 1f / 60f;

    private readonly List<IDisposable> _scopes = [];

    public EnemyWorld(MemoryPreferenceStore? store = null)
    {
        // The scope is opened before the runtime and disposed after it, so objects that wake up or
        // shut down still find the game statics.
        Scope = new GameScope(store);
        World = new TestWorld(TestWorld.RealDataRoot);
        var heroObject = new GameObject("Hero") { Tag = "Player" };
        Hero = heroObject.AddComponent<Player>();
        heroObject.AddComponent<PlayerProvider>();
        var inventory = World.Runtime.Assets.Load<Inventory>("configs/items/inventory.json");
        // The inventory is an asset and not a component on an object, so it is woken by hand
        // before the collector takes it.
        inventory.OnAwake();
        Collector = new TestHero(inventory, heroObject);
        // The hero on foot stands where the distances are measured from.
        Service<IHeroPosition>.Set(Hero);
        GameData = new GameObject("GameData").AddComponent<GameData>();
        Items = new GameObject("Items").AddComponent<ItemHelper>();
        Items.player = Collector;

        var ecs = new GameObject("Ecs");
        // The host stays inactive until its system list is filled, so that startup sees all four
        // systems, in the order in which they are added.
        ecs.SetActive(false);
        Startup = ecs.AddComponent<EcsStartup>();
        // The huge hide distance keeps units active at the 50 or 60 units from the hero where
        // tests place them.
        Startup.updateSystems.Add(new SynchronizeTransformPositionSystem { distanceToHide = 1e9f });
        Startup.updateSystems.Add(new EnemySpawnSystem());
        Startup.updateSystems.Add(new EnemyBehaviourSystem());
        Startup.updateSystems.Add(new EnemyDestroySystem());
        ecs.SetActive(true);
        Step();
    }

    public GameScope Scope { get; }

    public TestWorld World { get; }

    public Player Hero { get; }

    public TestHero Collector { get; }

    public GameData GameData { get; }

    public ItemHelper Items { get; }

    public EcsStartup Startup { get; }

    public EcsWorld Ecs => EcsWorld.Default;

    /// <summary>
    /// Manual clock in whole seconds, which tests move themselves to tell one checkpoint time from
    /// another.
    /// </summary>
    public long Now
    {
        get => Scope.Manual.UtcNowSeconds;
        set => Scope.Manual.UtcNowSeconds = value;
    }

    public void Step(int frames = 1) => World.Runtime.Run(frames, Dt);

    /// <summary>
    /// Rounds up so that at least the requested time passes: 0.01 s is 0.6 of a frame and runs 1
    /// whole frame.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    /// <summary>
    /// Hands the object back so it can be created and registered in one expression; Dispose
    /// releases it before the runtime quits.
    /// </summary>
    public T Own<T>(T disposable) where T : IDisposable
    {
        _scopes.Add(disposable);
        return disposable;
    }

    // A controller with an "Attack" clip whose event comes eventTime into the clip.
    public static AnimatorController Controller(float eventTime = 0.2f, params string[] events)
    {
        var clip = new AnimationClip { name = "Attack", length = 1f };
        if (events.Length == 0) events = ["OnAttack"];
        // Further events follow 0.1 s apart: two names with the default time fire at 0.2 and 0.3
        // s. The clip lasts 1 s, so a late eventTime or a long list can run past its end.
        for (var i = 0; i < events.Length; i++) clip.events.Add(new AnimationEvent { time = eventTime + i * 0.1f, function = events[i] });
        return new AnimatorController
        {
            defaultState = "Idle",
            states = { new AnimatorState { name = "Idle", clip = "Idle" }, new AnimatorState { name = "Attack", clip = "Attack" } },
            clips = { new AnimationClip { name = "Idle", length = 1f, loop = true }, clip },
        };
    }

    // An inactive unit template with the given attack state and the usual movement and death states.
    public static Enemy Template(string name = "Wolf", EnemyState? attack = null, AnimatorController? controller = null)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var animator = go.AddComponent<Animator>();
        animator.controller = controller ?? Controller();
        var states = go.AddComponent<EnemyStateController>();
        // Each template gets new state objects, so a test can replace an entry here without
        // touching another template.
        states.enemyStates = new Dictionary<StateType, EnemyState?>
        {
            [StateType.Idle] = new IdleState(),
            [StateType.Walk] = new WalkState(),
            [StateType.MoveToPlayer] = new ChasePlayer(),
            [StateType.MoveToSpawner] = new MoveToSpawn(),
            [StateType.Attack] = attack ?? new MeleeAttackState(),
            [StateType.Death] = new DeathState(),
            [StateType.Bashed] = new BashedState(),
        };
        var enemy = go.AddComponent<Enemy>();
        go.AddComponent<EnemyProvider>();
        go.AddComponent<AttackTargetProvider>();
        return enemy;
    }

    /// <summary>
    /// Returns a new object on each call, so tests may change it freely. The radii widen in order:
    /// attack 1.5, aggression 5, aggression attack 8, chase 10.
    /// </summary>
    public static EnemyStats Stats(float health = 100f, float damage = 5f, float exp = 10f) => new()
    {
        maxHealth = health,
        currentHealth = health,
        damage = damage,
        expReward = exp,
        attackRadius = 1.5f,
        aggressionRadius = 5f,
        aggressionAttackRadius = 8f,
        chasingDistance = 10f,
        attackSpeed = 1f,
        speed = 3f,
    };

    public EnemySpawner Zone(Enemy template, Vector3 position, int amount = 3, long respawnTime = 60, bool spawnByOne = false,
        string name = "Zone", EnemyStats? stats = null, Action<EnemySpawner>? setup = null)
    {
        var go = new GameObject(name);
        // Kept inactive while its fields are filled, because activation is where the zone and its
        // provider start to work with them.
        go.SetActive(false);
        go.Transform.Position = position;
        var zone = go.AddComponent<EnemySpawner>();
        zone.enemy = template;
        zone.amount = amount;
        zone.respawnTime = respawnTime;
        zone.spawnByOne = spawnByOne;
        zone.spawnerSize = new Vector3(10f, 1f, 4f);
        zone.enemyStats = stats ?? Stats();
        // Runs after the arguments are stored and before activation, so the callback can override
        // any of them and the zone still starts with the final values.
        setup?.Invoke(zone);
        go.AddComponent<EnemySpawnerProvider>();
        go.SetActive(true);
        return zone;
    }

    public void Dispose()
    {
        // Releases in reverse order, so an object that relies on one registered earlier goes
        // first.
        for (var i = _scopes.Count - 1; i >= 0; i--) _scopes[i].Dispose();
        World.Runtime.Quit();
        World.Dispose();
        Scope.Dispose();
    }
}
