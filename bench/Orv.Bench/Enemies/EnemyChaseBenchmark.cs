/*
 * Builds a headless world in which units from several spawn zones chase a hero, then times blocks
 * of 60 frames of it. Setup must run first: it creates the runtime, ground, hero, ECS systems and
 * zones, and warms the world up until the units are in pursuit. Warm-up and measurement both go
 * through Frame, which moves the hero and then steps the runtime. Nothing is reset between
 * invocations, so the hero's angle and the units' states carry on from one to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orv.Core.Processing;
using Orv.Core.Services;
using Orv.Ecs;
using Orv.Engine.Animation;
using Orv.Engine.Hosting;
using Orv.Engine.Navigation;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Features.StateMachine;

namespace Orv.Bench.Enemies;

/// <summary>
/// A headless frame of the open world with live enemies chasing and hitting the hero, who runs in a circle: the
/// spawn, behaviour and destroy systems, the states, the distance refresh and the navigation. One operation is one
/// frame; the units have gathered round the hero before measuring starts.
/// </summary>
[MemoryDiagnoser]
public class EnemyChaseBenchmark
{
    /// <summary>
    /// Used both as the loop count and as OperationsPerInvoke, so BenchmarkDotNet divides the time
    /// of 60 frames back to one; the two must stay equal.
    /// </summary>
    private const int FramesPerInvoke = 60;
    private const float Dt = 1f / 60f;

    private string _dataRoot = "";
    private Runtime _runtime = null!;
    private Player _hero = null!;
    private float _angle;

    /// <summary>The zones the units come from, in the order they were made.</summary>
    internal List<EnemySpawner> Zones { get; } = [];

    [Params(300)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        PlayerPrefs.Install(new MemoryPreferenceStore());
        // Services are cleared before the runtime and objects exist, so nothing registered during
        // this setup is wiped.
        ServiceRegistry.ClearAll();
        // The GUID gives each run its own folder, which lets Cleanup delete it recursively without
        // touching another run's data.
        _dataRoot = Path.Combine(Path.GetTempPath(), "orv-enemy-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_dataRoot, "scenes"));
        _runtime = new Runtime(new RuntimeOptions { DataRoot = _dataRoot, FixedDeltaTime = Dt });

        var ground = new GameObject("Ground").AddComponent<NavSurface>();
        ground.size = new Vector3(160f, 0f, 160f);
        var heroObject = new GameObject("Hero") { Tag = "Player" };
        _hero = heroObject.AddComponent<Player>();
        _hero.immortality = true;
        heroObject.AddComponent<PlayerProvider>();

        var ecs = new GameObject("Ecs");
        // The object stays inactive until the system list is complete, so activation happens with
        // all four systems in place.
        ecs.SetActive(false);
        var startup = ecs.AddComponent<EcsStartup>();
        startup.updateSystems.Add(new SynchronizeTransformPositionSystem { distanceToHide = 1e9f });
        startup.updateSystems.Add(new EnemySpawnSystem());
        startup.updateSystems.Add(new EnemyBehaviourSystem());
        startup.updateSystems.Add(new EnemyDestroySystem());
        ecs.SetActive(true);

        var template = Template();
        var zones = Zones;
        zones.Clear();
        const int perZone = 30;
        // Rounds up so a partial zone still counts: 300 enemies give 329 / 30 = 10 zones, 301 give
        // 11.
        var zoneCount = (Enemies + perZone - 1) / perZone;
        for (var z = 0; z < zoneCount; z++)
        {
            // Spaces the zones evenly on a circle of radius 12. The hero runs at radius 8, so a
            // zone's centre is 4 to 20 units from him, well inside the aggression radius of 40.
            var a = z * MathF.Tau / zoneCount;
            var go = new GameObject("Zone" + z);
            go.SetActive(false);
            go.Transform.Position = new Vector3(MathF.Cos(a) * 12f, 0f, MathF.Sin(a) * 12f);
            var zone = go.AddComponent<EnemySpawner>();
            zone.enemy = template;
            // The last zone takes the remainder, so the amounts add up to Enemies: with 301, zone
            // 10 gets 301 - 300 = 1.
            zone.amount = Math.Min(perZone, Enemies - z * perZone);
            zone.spawnerSize = new Vector3(10f, 1f, 6f);
            zone.enemyStats = new EnemyStats
            {
                maxHealth = 1e9f,
                currentHealth = 1e9f,
                damage = 1f,
                speed = 3f,
                attackRadius = 1.5f,
                aggressionRadius = 40f,
                aggressionAttackRadius = 40f,
                chasingDistance = 60f,
                attackSpeed = 1f,
            };
            go.AddComponent<EnemySpawnerProvider>();
            go.SetActive(true);
            zones.Add(zone);
        }
        // 600 frames are ten simulated seconds, in which the hero turns 3 radians, nearly half a
        // lap.
        for (var i = 0; i < 600; i++) Frame();
        // Stops the benchmark if any unit is missing or in another state, since the figures would
        // then describe a smaller chase.
        var live = zones.Sum(z => z.LiveUnits().Count(u => u.CurrentState is StateType.MoveToPlayer or StateType.Attack));
        if (live < Enemies) throw new InvalidOperationException($"only {live} of {Enemies} enemies chase the hero");
    }

    private static Enemy Template()
    {
        var go = new GameObject("Wolf");
        // The template is left inactive and shared by all the zones as their enemy.
        go.SetActive(false);
        var clip = new AnimationClip { name = "Attack", length = 0.8f };
        clip.events.Add(new AnimationEvent { time = 0.35f, function = "OnAttack" });
        go.AddComponent<Animator>().controller = new AnimatorController
        {
            defaultState = "Idle",
            states = { new AnimatorState { name = "Idle", clip = "Idle" }, new AnimatorState { name = "Attack", clip = "Attack" } },
            clips = { new AnimationClip { name = "Idle", length = 1f, loop = true }, clip },
        };
        go.AddComponent<NavMeshAgent>().stoppingDistance = 0.3f;
        go.AddComponent<EnemyStateController>().enemyStates = new Dictionary<StateType, EnemyState?>
        {
            [StateType.Idle] = new IdleState(),
            [StateType.Walk] = new WalkState(),
            [StateType.MoveToPlayer] = new ChasePlayer(),
            [StateType.MoveToSpawner] = new MoveToSpawn(),
            [StateType.Attack] = new MeleeAttackState(),
            [StateType.Death] = new DeathState(),
        };
        go.AddComponent<Enemy>();
        go.AddComponent<EnemyProvider>();
        go.AddComponent<AttackTargetProvider>();
        return go.GetComponent<Enemy>()!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Quit();
        // A folder that is still in use is left behind rather than failing the run; exceptions
        // other than IOException still surface.
        try { Directory.Delete(_dataRoot, recursive: true); } catch (IOException) { }
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int ChaseFrame()
    {
        Frames(FramesPerInvoke);
        return EcsWorld.Default.EntityCount;
    }

    /// <summary>Runs <paramref name="count"/> frames of the chase.</summary>
    public void Frames(int count)
    {
        for (var f = 0; f < count; f++) Frame();
    }

    private void Frame()
    {
        // 0.3 radians a second at radius 8 is 2.4 units a second, below the units' speed of 3, so
        // they can keep up.
        _angle += Dt * 0.3f;
        _hero.Transform.Position = new Vector3(MathF.Cos(_angle) * 8f, 0f, MathF.Sin(_angle) * 8f);
        _runtime.Step(Dt);
    }
}
