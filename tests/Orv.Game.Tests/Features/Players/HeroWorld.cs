using System.Numerics;
using Orv.Core.Processing;
using Orv.Core.Stats;
using Orv.Ecs;
using Orv.Engine.Inputs;
using Orv.Engine.Navigation;
using Orv.Engine.Prefs;
using Orv.Engine.Scenes;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Players;

// The hero from its real prefab on a flat walkable ground, with the player system, the processing system and the
// follow camera running; targets, respawn points and input are added by each test.
internal sealed class HeroWorld : IDisposable
{
    public const float GroundSize = 60f;

    public HeroWorld(MemoryPreferenceStore? store = null, Vector3? heroAt = null, bool useIK = false)
    {
        Scope = new GameScope(store);
        World = new TestWorld(TestWorld.RealDataRoot);

        var ground = new GameObject("Ground").AddComponent<NavSurface>();
        ground.size = new Vector3(GroundSize, 0f, GroundSize);
        ground.Bake();

        IK = new GlobalBoolVariable { value = useIK };
        System = new PlayerSystem { useIK = IK };
        Camera = new CameraFollowSystem();
        var ecs = new GameObject("Ecs").AddComponent<EcsStartup>();
        ecs.updateSystems.Add(new ProcessSystem());
        ecs.updateSystems.Add(System);
        ecs.lateUpdateSystems.Add(Camera);

        var prefab = World.Runtime.Assets.LoadPrefab("prefabs/player/hero.json");
        Hero = GameObject.Instantiate(prefab, heroAt ?? Vector3.Zero, Quaternion.Identity).GetComponent<Player>()!;
        // The main scene's initializer gives the wallet its entries; these tests run without it.
        if (Hero.resourcesData is { } wallet)
        {
            foreach (var type in Enum.GetValues<Orv.Core.Economy.ResourceType>())
                if (!wallet.resources.ContainsKey(type)) wallet.SetResource(new Orv.Core.Economy.Resource(type));
        }
        Step();
    }

    public GameScope Scope { get; }

    public TestWorld World { get; }

    public Player Hero { get; }

    public PlayerSystem System { get; }

    public CameraFollowSystem Camera { get; }

    public GlobalBoolVariable IK { get; }

    public EcsWorld Ecs => EcsWorld.Default;

    public int HeroEntity => Hero.entity.Unpack(out _, out var e) ? e : -1;

    public InputEventQueue Input => InputSystem.For(World.Runtime).Queue;

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / TestWorld.Dt));

    // The ring's picture is filled on a worker and taken over in the frame after: waits for the last fill it started.
    public static void AwaitRingFill(RadiusDrawer ring) =>
        Assert.True(ring.PendingFill.Wait(TimeSpan.FromSeconds(10)), "the ring's picture was not filled within ten seconds");

    public Stat Stat(StatType type) => Hero.playerStats.Stats[type];

    public void SetStat(StatType type, float value)
    {
        var stat = Stat(type);
        stat.baseValue = value;
        stat.Refresh();
        _ = stat.Value;
    }

    // An enemy standing at a point, with its attack-target record and its enemy tag.
    public TestUnit Enemy(Vector3 at, string name = "Enemy", bool chasing = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var unit = go.AddComponent<TestUnit>();
        go.AddComponent<AttackTargetProvider>();
        go.AddComponent<TestEnemyProvider>();
        if (chasing) go.AddComponent<TestChasingProvider>();
        return unit;
    }

    // A tree or rock at a point.
    public TestNode Node(Vector3 at, string name = "Tree", Orv.Core.Economy.ResourceType type = Orv.Core.Economy.ResourceType.Wood)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var node = go.AddComponent<TestNode>();
        go.AddComponent<AttackTargetProvider>();
        var provider = go.AddComponent<TestResourceProvider>();
        provider.Current.resourceType = type;
        return node;
    }

    public GameObject RespawnPoint(Vector3 at)
    {
        var go = new GameObject("Respawn");
        go.Transform.Position = at;
        go.AddComponent<RespawnProvider>();
        return go;
    }

    public static int EntityOf(Component c) =>
        c.GetComponent<EntityReference>() is { } r && r.TryGetEntity(out var e) ? e : -1;

    public void Dispose()
    {
        World.Dispose();
        Scope.Dispose();
    }
}
