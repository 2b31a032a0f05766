using System.Globalization;
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Dynamics;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Looting;
using Orv.Features.Players;
using Orv.Services.Sound;
using Orv.UI.Windows;

namespace Orv.Features.Dungeon;

// The way out beside the boss: once the boss zone of this visit has been fought empty it leads outside and pays the
// dungeon's chest.
public sealed class DungeonExitIn : Behaviour, ITriggerReceiver
{
    public EnemySpawner? bossSpawner;
    public int ID;

    [NonSerialized] public InfoWindow? infoWindow;
    [NonSerialized] public Transform? teleportPoint;
    [NonSerialized] public DungeonEnterOut? enterInDungeon;
    [NonSerialized] public Player? player;

    // A boss unit of this visit has died. An empty zone alone is not enough: before the hero comes near the boss
    // has not spawned yet, and that must not pay.
    [NonSerialized] public bool bossKilled;

    protected override void Start()
    {
        infoWindow = Service<InfoWindow>.Get();
        player = Service<Player>.Get();
        teleportPoint = DungeonLinks.Find<DungeonExitOut>(ID, o => o.ID)?.Transform;
        enterInDungeon = DungeonLinks.Find<DungeonEnterOut>(ID, o => o.ID);
        if (teleportPoint is null || enterInDungeon is null)
            Log.Error($"DungeonExitIn {ID}: the dungeon's other parts are missing");
        if (enterInDungeon is not null) enterInDungeon.VisitStarted += OnVisitStarted;
        if (bossSpawner is not null) bossSpawner.EnemyKilled += OnBossUnitKilled;
    }

    protected override void OnDestroy()
    {
        if (enterInDungeon is not null) enterInDungeon.VisitStarted -= OnVisitStarted;
        if (bossSpawner is not null) bossSpawner.EnemyKilled -= OnBossUnitKilled;
    }

    private void OnVisitStarted() => bossKilled = false;

    private void OnBossUnitKilled(Enemy unit) => bossKilled = true;

    public bool BossZoneCleared => bossKilled && (bossSpawner is null || bossSpawner.LiveCount == 0);

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        OnHeroContact();
    }

    public void OnHeroContact()
    {
        if (!BossZoneCleared) return;
        infoWindow?.Open("WillClosedDungeon", Leave, ID.ToString(CultureInfo.InvariantCulture));
    }

    public void Leave()
    {
        if (!BossZoneCleared) return;
        bossKilled = false;
        SoundManager.ExitDungeon();
        player ??= Service<Player>.Get();
        if (player is not null) player.inDungeon = false;
        if (infoWindow is { isVisible: true }) infoWindow.Close();
        DungeonLinks.WarpHero(player, teleportPoint);
        enterInDungeon?.KillNow();
        PayChest();
    }

    private void PayChest()
    {
        if (player is null || PlayerLootCollector.For(player) is not { } collector) return;
        var config = collector.Inventory.itemConfig?.chestConfig;
        if (config is null || !config.chestData.TryGetValue(ID, out var chest) || chest.lootables.Count == 0)
        {
            Log.Warning($"DungeonExitIn {ID}: no chest loot under this dungeon's number");
            return;
        }
        // Paid in full before the popups show it, so leaving the game during them loses nothing.
        ChestLootChain.CollectAllAtOnce(collector, chest.lootables, Service<INewItemPopup>.Get());
    }
}
