/*
 * Finds its enemy zone by name at Start and listens to its kills; each kill rolls the chance and,
 * on success, calls Drop, which makes the chest and adds it to the hero's inventory. Drop itself
 * does not roll, so calling it directly skips the chance.
 */
using Orv.Core.Services;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Enemies;
using Orv.Features.Equipment;
using Orv.Features.Looting;

namespace Orv.Features.Chests;

// A chest that an enemy zone may drop: each unit killed there gives one with the chance set here. The chest goes into
// the inventory and waits there until the player starts it in the chests house.
public sealed class ChestDropper : Behaviour
{
    /// <summary>
    /// Must equal the name of the spawner's object exactly; inactive spawners count too, and the
    /// first match is taken.
    /// </summary>
    public string zoneName = "";
    public int chestId = 1;
    public float chance = 1f;
    /// <summary>
    /// The fixed seed gives each dropper the same sequence of rolls in every run.
    /// </summary>
    [NonSerialized] public Random random = new(4112);

    private EnemySpawner? _zone;

    protected override void Start()
    {
        if (Runtime.CurrentOrNull is not { } runtime) return;
        _zone = runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<EnemySpawner>(includeInactive: true))
            .FirstOrDefault(s => s.GameObject.Name == zoneName);
        if (_zone is null)
        {
            Log.Warning($"Chest drop '{GameObject.Path}': no enemy zone named '{zoneName}'; it drops nothing");
            return;
        }
        _zone.EnemyKilled += OnKilled;
    }

    protected override void OnDestroy()
    {
        if (_zone is not null) _zone.EnemyKilled -= OnKilled;
    }

    private void OnKilled(Enemy _)
    {
        // The roll is at least 0 and below 1, so a chance of 1 always drops, 0 never does, and
        // 0.25 drops on a roll of 0.2 but not of 0.25.
        if (random.NextDouble() >= chance) return;
        Drop();
    }

    public Chest? Drop()
    {
        if (Service<ILootCollector>.Get() is not { } hero) return null;
        var inventory = hero.Inventory;
        var kinds = inventory.itemConfig?.chestConfig?.chestData;
        if (kinds is null || !kinds.TryGetValue(chestId, out var kind))
        {
            Log.Warning($"Chest drop '{GameObject.Path}': chest kind {chestId} is not configured");
            return null;
        }
        // The opening time is copied onto the chest, so a paid skip, which zeroes it there, leaves
        // the configured kind alone.
        var chest = new Chest { configType = ItemConfigType.Chest, id = chestId, level = 1, openingTime = kind.openingTime };
        inventory.Add(chest, inventory.chests);
        FloatingNumberBridge.Post("+1 " + ChestNames.Of(chest), hero.FloatingTextPosition, Orv.Engine.Mathx.Color.White, 4f, 0f);
        return chest;
    }
}
