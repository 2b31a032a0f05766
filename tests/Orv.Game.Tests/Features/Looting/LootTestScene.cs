/*
 * Builds the scene the loot tests share and advances it in fixed frames. The constructor sets up
 * the world and its runtime first, then the process system, the hero's body and the started
 * inventory; last it gives the hero's wallet the pickup template and runs one frame. A test then
 * makes an item with ItemLoot, puts it down with Place and moves time on with Step or Seconds.
 */
using System.Numerics;
using Orv.Core.Items;
using Orv.Core.Processing;
using Orv.Ecs;
using Orv.Engine.Dynamics;
using Orv.Engine.Hosting;
using Orv.Engine.Scenes;
using Orv.Features.Equipment;
using Orv.Features.Looting;
using Orv.Game.Tests.Features.Equipment;

namespace Orv.Game.Tests.Features.Looting;

// A world with the processing system, a hero body tagged "Player" with a collider, the real loot pickup template and
// an inventory, frame by frame.
public sealed class LootTestScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public LootTestScene()
    {
        World = new ItemTestWorld();
        var runtime = World.Runtime;
        var ecs = new GameObject("ecs").AddComponent<EcsStartup>();
        ecs.updateSystems.Add(new ProcessSystem());
        Body = new GameObject("Hero") { Tag = "Player" };
        Body.AddComponent<SphereCollider>().radius = 0.5f;
        Inventory = World.NewInventory();
        Inventory.OnStart();
        Hero = new TestHero(Inventory, Body);
        Hero.Wallet.lootTemplate = runtime.Assets.LoadPrefab("prefabs/loot/loot.json");
        runtime.Run(1, Dt);
    }

    public ItemTestWorld World { get; }

    public GameObject Body { get; }

    public TestHero Hero { get; }

    public Inventory Inventory { get; }

    public Runtime Runtime => World.Runtime;

    // A pickup placed without its landing jump.
    public Loot Place(ILootable loot, Vector3 position)
    {
        var go = GameObject.Instantiate(Hero.Wallet.lootTemplate!, position, Quaternion.Identity);
        var pickup = go.GetComponent<Loot>()!;
        // Runs before the next frame, so that the pickup has its loot and its hero when it is
        // first stepped.
        pickup.SetData(loot, Hero);
        return pickup;
    }

    public ItemLoot ItemLoot(Rarity rarity = Rarity.Common, ItemType type = ItemType.Weapon)
    {
        var item = GearFactory.Create(rarity, type, ItemClassType.None);
        item.Init(World.Config, 0);
        return new ItemLoot { item = item };
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Dt);

    /// <summary>
    /// Rounds up and adds one frame so that a timer of this length has run out: 0.51 s is 30.6
    /// frames, so 32 are run.
    /// </summary>
    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

    public void Dispose() => World.Dispose();
}
