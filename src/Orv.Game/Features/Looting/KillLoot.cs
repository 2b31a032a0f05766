using System.Numerics;
using Orv.Core.Items;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Features.Equipment;

namespace Orv.Features.Looting;

// The loot of one open-world kill, as the enemy's death hands it out half a second later: resources into the wallet
// at once, then every drop stream rolls, and each item it drops falls as a pickup near the enemy.
public static class KillLoot
{
    public const float DropDelay = 0.5f;
    public const float JumpPower = 3f;
    public const float JumpDuration = 0.5f;
    public const float BossZoneFactor = 10f;

    // The drop factor of a kill: 1 + Luck / 100, ten times that in a boss zone.
    public static float DropFactor(float luck, bool bossZone) => (1f + luck / 100f) * (bossZone ? BossZoneFactor : 1f);

    // The kill's loot after the delay, on unscaled time, so a pause right after the kill does not hold it back.
    public static void DropLater(ILootCollector player, Vector3 position, float enemyMaxHealth, float luck, bool bossZone,
        bool dropItems, IReadOnlyList<ResourcesLoot> resources, Random random) =>
        Tweens.DelayedCall(DropDelay, () => Drop(player, position, enemyMaxHealth, luck, bossZone, dropItems, resources, random));

    // The pickups dropped; most kills drop none, and then share one empty list.
    public static IReadOnlyList<Loot> Drop(ILootCollector player, Vector3 position, float enemyMaxHealth, float luck, bool bossZone,
        bool dropItems, IReadOnlyList<ResourcesLoot> resources, Random random)
    {
        // By index: a foreach over the read-only list would box its enumerator on every kill.
        for (var i = 0; i < resources.Count; i++)
        {
            var entry = resources[i];
            entry.Collect(player);
            Loot.RaiseText(entry.ToString(), player.FloatingTextPosition);
        }

        if (!dropItems) return [];
        List<Loot>? pickups = null;
        var factor = DropFactor(luck, bossZone);
        foreach (var stream in player.Inventory.listDrops)
        {
            if (!stream.TestDropOnKill(enemyMaxHealth, factor)) continue;
            if (DropItem(player, stream.rarity, position, random) is { } pickup) (pickups ??= []).Add(pickup);
        }
        return pickups is null ? [] : pickups;
    }

    // A new level-1 gear item of the rarity, initialised, on a pickup jumping away from the position.
    public static Loot? DropItem(ILootCollector player, Rarity rarity, Vector3 position, Random random)
    {
        var item = GearFactory.Random(rarity, random);
        if (player.Inventory.itemConfig is { } config) item.Init(config, 0);
        return DropPickup(new ItemLoot { item = item }, position, player, random);
    }

    // Makes a pickup from the wallet's loot template at the position, bound to the hero, and jumps it to a point one
    // unit away in a random horizontal direction.
    public static Loot? DropPickup(ILootable loot, Vector3 position, ILootCollector player, Random random)
    {
        if (player.Wallet.lootTemplate is not { } template)
        {
            Log.Error("KillLoot: the wallet has no loot template; the loot is collected at once instead");
            loot.Collect(player);
            return null;
        }
        var go = GameObject.Instantiate(template, position, System.Numerics.Quaternion.Identity);
        var pickup = go.GetComponent<Loot>();
        if (pickup is null)
        {
            Log.Error($"KillLoot: the loot template '{template.Name}' has no Loot component; the loot is collected at once instead");
            GameObject.Destroy(go);
            loot.Collect(player);
            return null;
        }
        pickup.SetData(loot, player);
        go.Transform.TweenJump(position + RandomOnUnitCircle(1f, random), JumpPower, 1, JumpDuration);
        return pickup;
    }

    public static Vector3 RandomOnUnitCircle(float radius, Random random)
    {
        var a = random.NextSingle() * 2f * MathF.PI;
        return new Vector3(MathF.Sin(a) * radius, 0f, MathF.Cos(a) * radius);
    }
}
