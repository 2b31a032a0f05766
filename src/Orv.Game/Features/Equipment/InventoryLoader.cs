using Orv.Engine.Scenes;

namespace Orv.Features.Equipment;

// Loads the inventory's stored lists when its scene starts, so worn items are applied at start-up; the equipment
// window does the same when it starts, and loading twice is harmless.
public sealed class InventoryLoader : Behaviour
{
    public Inventory? inventory;

    protected override void Start()
    {
        if (inventory is null || inventory.IsLoaded) return;
        inventory.OnStart();
    }
}
