using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Game;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Attack;
using Orv.Features.Equipment;
using Orv.Features.Resources;
using Orv.Game.Tests.Features.Buildings;
using Resource = Orv.Features.Resources.Resource;

namespace Orv.Game.Tests.Features.Resources;

// The trees and rocks of the real world: the hero mines them by standing beside them, they pay at once, grow back on
// the wall clock (also while the game is closed) and, beyond the camp, only so many times a day.
public sealed class ResourceNodeTests
{
    private static Resource Node(BaseWorld w, string id) =>
        w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Resource>(includeInactive: true))
            .Single(r => r.GameObject.Name.EndsWith(" " + id, StringComparison.Ordinal));

    // The hero's blows deal exactly the given damage (no wood or stone bonus is set at the start). Dispose the
    // result: the hero's stat records outlive the world in the test process.
    private static IDisposable SetAttack(BaseWorld w, float damage)
    {
        var attack = w.Hero.playerStats.Stats[StatType.Attack];
        var modifier = new StatModifier(StatType.Attack, damage - attack.Value, StatModType.Flat);
        attack.AddModifier(modifier);
        Assert.Equal(damage, attack.Value, 3);
        Assert.Equal(0f, w.Hero.StatValue(StatType.WoodDamage));
        return new Undo(() => attack.RemoveModifier(modifier));
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    private static string Describe(BaseWorld w)
    {
        if (!w.Hero.target.Unpack(out var world, out var e)) return "none";
        var pool = world.GetPool<Orv.Core.Processing.AttackTargetComponent>();
        return pool.Has(e) ? pool.Get(e).gameObject?.Path ?? "?" : "no record";
    }

    private static bool Disabled(Resource node) =>
        node.entity.Unpack(out var world, out var e) && world.GetPool<DisabledTargetMarker>().Has(e);

    [Fact]
    public void TheHeroStandingAtACampTreeFellsItInSixBlowsAndIsPaidItsWoodAtOnce()
    {
        using var w = new BaseWorld();
        using var attack = SetAttack(w, 10f);
        var tree = Node(w, "tree_02");
        Assert.Equal(ResourceType.Wood, tree.type);
        Assert.Equal(0, tree.zoneId);
        Assert.Equal(10f, tree.baseAmount);
        Assert.Equal(1f / 6f, tree.miningCoef, 5);
        var hits = 0;
        tree.amount.ValueChanged += _ => hits++;
        var mined = new List<(ResourceType, float)>();
        MiningEvents.OnMinedResources += (t, a) => mined.Add((t, a));
        var chopped = Service<GameData>.Get()!.choppedTrees.Value;
        var wood = w.Wallet[ResourceType.Wood];

        // Put down a few steps east of the tree, the player walks west into it and lets go.
        w.Hero.Warp(tree.Transform.Position + new Vector3(6f, 0f, 0f));
        w.World.Step(10);
        var queue = InputSystem.For(w.World.Runtime).Queue;
        queue.KeyDown(Key.A);
        w.World.Runtime.RunUntil(() => w.Hero.Transform.Position.X < tree.Transform.Position.X + 1.6f, TestWorld.Dt, 60 * 5);
        queue.KeyUp(Key.A);
        Assert.True(w.World.Runtime.RunUntil(() => tree.IsEmpty, TestWorld.Dt, 60 * 20),
            $"the tree still holds {tree.amount.Value} after {hits} blows; hero at {w.Hero.Transform.Position}, mode {w.Hero.targetMode}, target {Describe(w)}, tree active {tree.GameObject.ActiveInHierarchy}, disabled {Disabled(tree)}");

        Assert.Equal(6, hits);
        Assert.Equal(wood + 10f, w.Wallet[ResourceType.Wood]);
        Assert.Equal(chopped + 1, Service<GameData>.Get()!.choppedTrees.Value);
        Assert.Equal([(ResourceType.Wood, 10f)], mined);
        Assert.True(Disabled(tree));
        Assert.True(tree.states[2].ActiveSelf);
        Assert.False(tree.states[0].ActiveSelf);

        // Out of play until it grows back: another blow pays nothing.
        tree.ApplyDamage(50f, DamageType.Normal, null);
        w.World.Step(60);
        Assert.Equal(wood + 10f, w.Wallet[ResourceType.Wood]);
        Assert.Single(mined);
    }

    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    [InlineData(86400 * 3, true)]
    public void AMinedOutNodeGrowsBackAfterItsRespawnTimeAlsoWhileTheGameIsClosed(long closed, bool back)
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var rock = Node(w, "rock_07");
        Assert.Equal(ResourceType.Stone, rock.type);
        Assert.Equal(150f, rock.respawnTime);
        while (!rock.IsEmpty) rock.ApplyDamage(20f, DamageType.Normal, null);
        var stone = w.Wallet[ResourceType.Stone];
        w.World.Step(3);

        w.Restart(closed);
        rock = Node(w, "rock_07");
        w.World.Step(3);
        Assert.Equal(back, !rock.IsEmpty);
        Assert.Equal(back, !Disabled(rock));
        Assert.Equal(stone, w.Wallet[ResourceType.Stone]);
        if (back) Assert.Equal(rock.baseAmount, rock.amount.Value);
    }

    // A run under a clock a year ahead (judged wrong by a date server, so the latest trusted time stayed) mined a node
    // out and spent a zone's quota; the normal run after it brings both stamps back to now instead of keeping the
    // node mined out and the quota at 0 for a year.
    [Fact]
    public void StampsWrittenUnderAClockAYearAheadNeitherKeepANodeDownNorTheQuotaSpent()
    {
        var store = new MemoryPreferenceStore();
        using var w = new BaseWorld(store);
        var year = 365L * 86400;
        var rock = Node(w, "rock_07");
        var far = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Resource>(includeInactive: true)).First(r => r.zoneId == 1);
        rock.amount.Value = 0f;
        rock.destroyedTime.Value = GameScope.Start + year;
        far.amount.Value = 0f;
        far.destroyedTime.Value = GameScope.Start - 86400;
        far.lastRefill.Value = GameScope.Start + year;
        far.currentCount.Value = 0;

        w.Restart(0);
        rock = Node(w, "rock_07");
        far = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Resource>(includeInactive: true)).First(r => r.zoneId == 1);
        w.World.Step(3);
        Assert.Equal(GameScope.Start, rock.destroyedTime.Value);
        Assert.Equal(GameScope.Start, far.lastRefill.Value);
        Assert.True(w.Scope.Logged(rock.destroyedTime.Name));

        w.Tick((long)rock.respawnTime);
        Assert.False(rock.IsEmpty, "the node stayed mined out for as long as the clock was ahead");
        Assert.True(far.IsEmpty);
        var now = w.Scope.Manual.UtcNowSeconds;
        w.Scope.Manual.Advance(86400 - now % 86400);
        w.World.Step(ResourceRefillSystem.QuotaCheckEveryFrames * 2 + 2);
        Assert.False(far.IsEmpty, "the day's quota stayed spent for as long as the clock was ahead");
    }

    [Fact]
    public void ANodeBeyondTheRiverGrowsBackFiveTimesADayThenWaitsForMidnight()
    {
        using var w = new BaseWorld();
        var node = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Resource>(includeInactive: true))
            .First(r => r.zoneId == 1);
        Assert.Equal(5, node.maxCount);
        // Never refilled before: it waits for the refill pass, which spends the first of the day's respawns.
        w.Tick();
        Assert.False(node.IsEmpty);
        Assert.Equal(4, node.currentCount.Value);

        var paid = 0;
        MiningEvents.OnMinedResources += (_, _) => paid++;
        for (var round = 0; round < 4; round++)
        {
            while (!node.IsEmpty) node.ApplyDamage(500f, DamageType.Normal, null);
            w.Tick((long)node.respawnTime);
            Assert.False(node.IsEmpty);
        }
        Assert.Equal(0, node.currentCount.Value);
        while (!node.IsEmpty) node.ApplyDamage(500f, DamageType.Normal, null);
        Assert.Equal(5, paid);

        // The quota is spent: the respawn time passes, the node stays empty and counts down to the next day.
        w.Tick((long)node.respawnTime * 3);
        Assert.True(node.IsEmpty);
        Assert.True(node.refreshObject!.ActiveSelf);
        node.ApplyDamage(500f, DamageType.Normal, null);
        Assert.Equal(5, paid);

        var now = w.Scope.Manual.UtcNowSeconds;
        w.Scope.Manual.Advance(86400 - now % 86400);
        w.World.Step(ResourceRefillSystem.QuotaCheckEveryFrames * 2 + 2);
        Assert.False(node.IsEmpty);
        Assert.Equal(4, node.currentCount.Value);
        Assert.False(node.refreshObject.ActiveSelf);
    }

    [Fact]
    public void ANodeAtExactlyHalfKeepsTheLookItHad()
    {
        using var w = new BaseWorld();
        var tree = Node(w, "tree_02");
        Assert.True(tree.states[0].ActiveSelf);
        tree.amount.Value = tree.baseAmount / 2f;
        tree.UpdateState();
        Assert.True(tree.states[0].ActiveSelf);
        tree.amount.Value = tree.baseAmount * 0.4f;
        tree.UpdateState();
        Assert.True(tree.states[1].ActiveSelf);
        tree.amount.Value = tree.baseAmount / 2f;
        tree.UpdateState();
        Assert.True(tree.states[1].ActiveSelf);
        Assert.False(tree.states[0].ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 10.0, 60.0)]
    [InlineData(-1, 0, 5.0, 40.0)]
    [InlineData(1, 0, 19.8, 83.16)]
    [InlineData(1, 1, 29.7, 166.32)]
    [InlineData(2, 2, 130.68, 862.488)]
    public void TheBalanceRuleGivesAmountAndEffortByZoneAndHardness(int zone, int hard, double amount, double effort)
    {
        var (a, e) = Resource.BalanceOf(zone, hard, 1f);
        Assert.Equal(amount, a, 2);
        Assert.Equal(effort, e, 2);
    }

    [Fact]
    public void EveryNodeOfTheWorldHasItsOwnStoredKey()
    {
        using var w = new BaseWorld();
        var nodes = w.World.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Resource>(includeInactive: true)).ToList();
        Assert.True(nodes.Count >= 40, $"{nodes.Count} nodes");
        Assert.Equal(nodes.Count, nodes.Select(n => n.positionText).Distinct().Count());
        Assert.All(nodes, n => Assert.Equal(n.Transform.Position.ToString("G", System.Globalization.CultureInfo.InvariantCulture), n.positionText));
        Assert.Contains(nodes, n => n.zoneId == 2 && n.type == ResourceType.Stone);
        Assert.Contains(nodes, n => n.zoneId == 0 && n.type == ResourceType.Wood && n.maxCount == 0);
    }
}
