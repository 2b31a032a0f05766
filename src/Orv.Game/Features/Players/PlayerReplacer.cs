using System.Numerics;
using Orv.Core.Savables;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Core.WarMachines;
using Orv.Ecs;
using Orv.Engine.Dynamics;
using Orv.Engine.Navigation;
using Orv.Engine.Scenes;
using Orv.Features.Attack;

namespace Orv.Features.Players;

// Moves the hero into the war machine for a stage and back: hides the hero, hands the machine the IPlayer slot that
// enemies fight, swaps the HUD and switches the follow camera. The hero's node rides with the machine and the hero
// sits out of the player system meanwhile. Placed on the hero's object, or beside the machine in another scene, in
// which case the hero's parts are taken from the hero at start.
public sealed class PlayerReplacer : Behaviour, ILateUpdate
{
    public const string ReplacePositionKey = "PLAYER_REPLACER_POS";

    public Player? player;
    public Behaviour? machine;
    public NavMeshAgent? agent;
    public GameObject? meshObject;
    public GameObject? playerHpBar;
    public Collider? collider;
    public GameObject? warMachinesHUD;
    public List<GameObject> mainHUD = new();

    [NonSerialized] public SavableVector3 replacePosition = null!;

    // The position constraint: while on, this object follows the machine's node.
    [NonSerialized] public bool followMachine;

    public IPlayerMachine? Machine => machine as IPlayerMachine;

    // Whether the hero sits in the machine.
    public bool IsSeated => followMachine;

    private Transform Rider => player?.Transform ?? Transform;

    protected override void Awake()
    {
        Service<PlayerReplacer>.Set(this);
        replacePosition = new SavableVector3(ReplacePositionKey, Vector3.Zero);
        warMachinesHUD?.SetActive(false);
        if (machine is not null && machine is not IPlayerMachine)
            Orv.Engine.Diagnostics.Log.Warning($"PlayerReplacer on '{GameObject.Path}': the machine does not fight as a player; replacement is off");
    }

    protected override void Start()
    {
        player ??= GetComponent<Player>() ?? Service<Player>.Get();
        if (player is null) return;
        agent ??= player.navMeshAgent;
        meshObject ??= player.skinnedMeshRenderer?.GameObject;
        collider ??= player.GetComponent<Collider>();
        playerHpBar ??= player.healthBar?.GameObject;
    }

    public void ReplaceMachine(Vector3 point)
    {
        if (machine is not null) machine.Transform.Position = point;
    }

    public void ToMachine()
    {
        if (Machine is not { } m || machine is null) return;
        var from = agent is not null ? agent.Transform.Position : Rider.Position;
        replacePosition.Value = from + new Vector3(0f, 0f, -2f);

        if (agent is not null && agent.Enabled) agent.Warp(machine.Transform.Position);
        followMachine = true;
        if (agent is not null) agent.Enabled = false;
        meshObject?.SetActive(false);
        if (collider is not null) collider.Enabled = false;
        SetBlocked(player, true);

        m.Activate();

        warMachinesHUD?.SetActive(true);
        foreach (var hud in mainHUD) hud?.SetActive(false);
        playerHpBar?.SetActive(false);

        EcsWorld.Default.Post(new MachineCameraMarker());
        Service<IPlayer>.Set(m);
        ActivationVolume.RefreshAll();
    }

    public void ToGarage()
    {
        if (agent is not null) agent.Enabled = true;
        meshObject?.SetActive(true);
        if (collider is not null) collider.Enabled = true;
        SetBlocked(player, false);

        followMachine = false;
        if (player is not null) player.Warp(replacePosition.Value);
        else if (agent is not null) agent.Warp(replacePosition.Value);

        Machine?.Deactivate();

        warMachinesHUD?.SetActive(false);
        foreach (var hud in mainHUD) hud?.SetActive(true);
        playerHpBar?.SetActive(true);

        if (Service<PlayerAttackRadius>.Get() is { radiusDrawer: not null } ring && player is not null)
            ring.SetRadius(player.StatValue(StatType.EnemyAggroRadius));

        var world = EcsWorld.Default;
        var markers = world.GetPool<MachineCameraMarker>();
        var marked = new List<int>();
        world.Filter<MachineCameraMarker>().End().CopyTo(marked);
        foreach (var e in marked) markers.Del(e);

        if (player is not null) Service<IPlayer>.Set(player);
    }

    // A seated hero neither walks nor fights: the joystick drives the machine, and the machine does the shooting.
    private static void SetBlocked(Player? hero, bool blocked)
    {
        if (hero is null || !hero.entity.Unpack(out var world, out var entity)) return;
        var pool = world.GetPool<BlockPlayerMarker>();
        if (blocked) pool.GetOrAdd(entity);
        else if (pool.Has(entity)) pool.Del(entity);
    }

    public void LateUpdate()
    {
        if (followMachine && machine is { IsAlive: true }) Rider.Position = machine.Transform.Position;
    }
}
