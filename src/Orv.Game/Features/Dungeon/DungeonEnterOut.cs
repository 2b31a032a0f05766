/*
 * Handles a dungeon visit from the inside: filling it, offering the way out and clearing it.
 * DungeonEnterIn warps the hero here and sets interactible to false, so the next touch calls
 * SpawnNow; after that a touch opens a prompt whose confirmation runs Leave. DungeonExitIn also
 * ends a visit through KillNow and listens to VisitStarted to forget an earlier boss kill. The
 * entrance, this point and the exits find each other by equal ID.
 */
using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Players;
using Orv.Features.Resources;
using Orv.Services.Sound;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The arrival point inside: the first touch after entering fills the dungeon, later touches offer the way out.
public sealed class DungeonEnterOut : Behaviour, ITriggerReceiver
{
    public string dungeonScene = "";
    public int ID;
    public GameObject? spawnersObj;
    public GameObject? resObj;

    /// <summary>
    /// False means the coming touch fills the dungeon, true that it offers the exit. Leave does not
    /// reset it; the next EnterDungeon does.
    /// </summary>
    [NonSerialized] public bool interactible;
    [NonSerialized] public InfoWindow? infoWindow;
    [NonSerialized] public Player? player;
    [NonSerialized] public Transform? teleportPoint;
    [NonSerialized] public List<EnemySpawner> spawners = [];
    [NonSerialized] public List<Resource> resources = [];

    // Raised when a visit fills the dungeon.
    public event Action VisitStarted = delegate { };

    protected override void Start()
    {
        // An unassigned root gives an empty list, so SpawnNow and KillNow can loop without null
        // checks.
        spawners = spawnersObj?.GetComponentsInChildren<EnemySpawner>(includeInactive: true) ?? [];
        resources = resObj?.GetComponentsInChildren<Resource>(includeInactive: true) ?? [];
        infoWindow = Service<InfoWindow>.Get();
        player = Service<Player>.Get();
        teleportPoint = DungeonLinks.Find<DungeonExitOut>(ID, o => o.ID)?.Transform;
        if (teleportPoint is null) Log.Error($"DungeonEnterOut {ID}: no DungeonExitOut with the same ID");
        // Any death of the hero clears every dungeon.
        if (player is not null) player.OnDeath += KillNow;
    }

    protected override void OnDestroy()
    {
        if (player is not null) player.OnDeath -= KillNow;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        OnHeroContact();
    }

    public void OnHeroContact()
    {
        if (!interactible)
        {
            // Set before spawning, so a further touch in the same visit opens the prompt rather
            // than filling the dungeon again.
            interactible = true;
            SpawnNow();
            return;
        }
        infoWindow?.Open("LeaveDungeon", Leave, ID.ToString(CultureInfo.InvariantCulture));
    }

    public void Leave()
    {
        SoundManager.ExitDungeon();
        player ??= Service<Player>.Get();
        if (player is not null) player.inDungeon = false;
        if (infoWindow is { isVisible: true }) infoWindow.Close();
        DungeonLinks.WarpHero(player, teleportPoint);
        KillNow();
    }

    public void SpawnNow()
    {
        // These flags only ask for a spawn or refill; the zones and nodes act on them themselves.
        foreach (var zone in spawners) zone.spawnNow = true;
        foreach (var node in resources) node.refillNow = true;
        VisitStarted();
    }

    /// <summary>
    /// Empties the enemy zones but leaves the resources alone. It runs on leaving by either exit
    /// and on the hero's death, whichever dungeon the hero was in.
    /// </summary>
    public void KillNow()
    {
        Log.Info("id " + ID.ToString(CultureInfo.InvariantCulture));
        foreach (var zone in spawners)
        {
            Log.Info(zone.LiveCount.ToString(CultureInfo.InvariantCulture));
            zone.Clear();
        }
    }
}
