/*
 * Checks that ReplayAnalytics sends exactly one gear snapshot while the world is paused. The test
 * fills the hero's inventory, shortens the cooldown, steps the world under a pause and searches
 * the raw text of the recorded events.
 */
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Prefs;
using Orv.Features.Cheats;
using Orv.Features.Equipment;
using Orv.Features.Players;
using Orv.Game.Tests.Features.Buildings;

namespace Orv.Game.Tests.Features.Cheats;

// The gear snapshots run on real time: a paused world still gets its "Replay" event, with every equipped ring.
public sealed class ReplayAnalyticsTests
{
    [Fact]
    public void APausedWorldStillGetsItsSnapshotWithTheGearTheWalletAndEveryRing()
    {
        using var w = new BaseWorld(new MemoryPreferenceStore());
        var replay = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<ReplayAnalytics>()).Single();
        var hero = Service<Player>.Get()!;
        var inventory = hero.inventory!;
        for (var i = 0; i < 5; i++)
        {
            inventory.rings.Add(new Ring
            {
                identifier = 900 + i,
                isEquiped = true,
                stats = [new StatModifier(StatType.Attack, 1f, StatModType.Flat), new StatModifier(StatType.Health, 1f, StatModType.Flat)],
            });
        }
        inventory.eItems.Add(new EquipableItem
        {
            identifier = 77,
            rarity = Orv.Core.Items.Rarity.Rare,
            configType = ItemConfigType.Armor,
            itemClassType = ItemClassType.Fire,
            level = 3,
            isEquiped = true,
        });
        // Left unequipped on purpose: its id must be missing from the snapshot.
        inventory.eItems.Add(new EquipableItem { identifier = 78, configType = ItemConfigType.Boots });
        // Three real seconds between snapshots; the world stands still meanwhile.
        replay.snapshotCooldown = 0.05f;
        replay.time = 0f;
        // Read before stepping, because the snapshot is keyed by the old number and the counter
        // moves on afterwards.
        var order = replay.snapshotOrder.Value;
        // 190 steps pass the three-second mark at step 180 but stay well short of a second
        // snapshot at 360, which Single below would reject.
        using (w.World.Runtime.Time.Pause.Push("test"))
            w.World.Step(60 * 3 + 10);
        var events = w.Scope.Events("Replay").Where(e => e.Raw.Contains("Snapshots")).ToList();
        var snapshot = Assert.Single(events);
        Assert.Equal(order + 1, replay.snapshotOrder.Value);
        Assert.Contains($"\"{order}\":", snapshot.Raw);
        for (var i = 0; i < 5; i++) Assert.Contains($"id_{900 + i}|Attack_Health", snapshot.Raw);
        // The entry joins the id, then rarity, type and class, then the level.
        Assert.Contains("id_77|Rare_Armor_Fire|3", snapshot.Raw);
        Assert.DoesNotContain("id_78|", snapshot.Raw);
        Assert.Contains("Gold|", snapshot.Raw);
    }
}
