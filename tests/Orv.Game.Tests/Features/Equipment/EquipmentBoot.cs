/*
 * Starts the whole game over an in-memory preference store and gives tests short ways to the hero,
 * the inventory and the equipment window, which it looks up in the service registry at each use.
 * The scope must exist before the world is built, and is disposed after it.
 */
using Orv.Core.Items;
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Features.Equipment;
using Orv.Features.Players;

namespace Orv.Game.Tests.Features.Equipment;

// The real game booted with the starter sword already taken, so tests start with an empty inventory.
internal sealed class EquipmentBoot : IDisposable
{
    public EquipmentBoot(MemoryPreferenceStore? store = null)
    {
        var prefs = store ?? new MemoryPreferenceStore();
        Scope = new GameScope(prefs);
        // Written before the boot, which reads it. A store passed in is left as it is, so its own
        // content decides what the game starts with.
        if (store is null) PlayerPrefs.SetInt(prepareloot.UsedKey, 1);
        World = new TestWorld(TestWorld.RealDataRoot);
        World.BootRealGame();
        World.Step(5);
    }

    public GameScope Scope { get; }

    public TestWorld World { get; }

    public Player Hero => Service<Player>.Get()!;

    public Inventory Inventory => Hero.inventory!;

    public EquipmentWindow Window => Service<EquipmentWindow>.Get()!;

    public EquipableItem AddGear(ItemType type, Rarity rarity = Rarity.Common, ItemClassType cls = ItemClassType.None, int level = 1)
    {
        var item = GearFactory.Create(rarity, type, cls);
        item.level = level;
        Inventory.Add(item, Inventory.eItems);
        return item;
    }

    public void Step(int frames = 2) => World.Step(frames);

    public void Dispose()
    {
        World.Dispose();
        Scope.Dispose();
    }
}
