/*
 * Checks the figures a zone works out for its units. BalanceWithParams derives them from recorded
 * bot snapshots, while Balance derives them from level, shape and random draws, after which
 * ResourceGenerate fills the loot. Scripted draws make the random path repeatable, so the results
 * can be compared with formulas worked out by hand.
 */
using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Utils;
using Orv.Features.Enemies;

namespace Orv.Game.Tests.Features.Enemies;

public sealed class ZoneBalanceTests
{
    /// <summary>
    /// Hands out the given values in order and ignores the requested range. One draw too many
    /// throws on the empty queue, so the list also limits how many draws are made.
    /// </summary>
    private sealed class Draws(params int[] values) : Random
    {
        private readonly Queue<int> _queue = new(values);

        public override int Next(int minValue, int maxValue) => _queue.Dequeue();
    }

    private static BotTimingData Bot() => new()
    {
        snaps =
        {
            new BotTimingData.Snapshot { time = 1000, stats = { DPS = 5, EHP = 50, Block = 0 } },
            new BotTimingData.Snapshot { time = 4000, stats = { DPS = 60, EHP = 600, Block = 4, Splash = 15, Regen = 4, LifeSteal = 1 } },
        },
    };

    [Fact]
    public void BotFiguresAtTheOptimumTimeSizeTheZoneAndFindTheFirstWinningSnapshot()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(90, 0, 0), amount: 3, setup: z =>
        {
            z.botTimingData = Bot();
            // This time falls between the snapshots at 1000 and 4000, and the expected figures
            // below use the later one.
            z.optimumTime = 3600f;
        });

        zone.BalanceWithParams();

        // T = 12 / 0.8 = 15, k = 2, two splash targets: X = (13.5 + 600 + 72) / 30.
        Assert.Equal(4f + 22.85f, zone.enemyStats.damage, 3);
        // Health comes from 60 DPS over 12 seconds, shared by three units: 12 x 60 x 1.09 / 3 =
        // 261.6 before CircleNumber.
        Assert.Equal((12f * 60f * 1.09f / 3f).CircleNumber(), zone.enemyStats.maxHealth);
        Assert.Equal(zone.enemyStats.maxHealth, zone.enemyStats.currentHealth);
        Assert.Equal(4000f, zone.firstTime);
    }

    [Fact]
    public void HandTunedZoneOrOneWithoutBotDataKeepsItsRecord()
    {
        using var world = new EnemyWorld();
        var tuned = world.Zone(EnemyWorld.Template(), new Vector3(90, 0, 0), name: "Tuned", setup: z =>
        {
            z.botTimingData = Bot();
            z.inHandSettings = true;
        });
        var bare = world.Zone(EnemyWorld.Template(), new Vector3(-90, 0, 0), name: "Bare");

        // One zone is marked as set by hand and the other has no bot data, so both calls must
        // leave the health at 100.
        tuned.BalanceWithParams();
        bare.BalanceWithParams();

        Assert.Equal(100f, tuned.enemyStats.maxHealth);
        Assert.Equal(100f, bare.enemyStats.maxHealth);
    }

    [Fact]
    public void DesignersBalanceSizesAZoneByItsLevelAndShape()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(90, 0, 0), setup: z => z.zoneId = 1);

        zone.Balance(new Draws(2, 1));
        // Must follow Balance, because the gold is computed from the health and damage set there.
        zone.ResourceGenerate();

        // Level 5: base 50 x 1.2^5 = 124.416; the swarm shape.
        Assert.Equal(5, zone.spawnerLevel);
        Assert.Equal(5, zone.amount);
        Assert.Equal(0.7f, zone.mobScale);
        Assert.Equal(124.416f * 0.08f * 0.5f, zone.enemyStats.damage, 3);
        Assert.Equal(80f, zone.enemyStats.maxHealth);
        // With 80 health and about 4.977 damage, the experience is 19.9 to the power 0.85, about
        // 12.7, rounded to 13. The gold below is about 8.9, rounded to 9.
        Assert.Equal(MathF.Round(MathF.Pow(80f * zone.enemyStats.damage * 0.05f, 0.85f), MidpointRounding.ToEven), zone.enemyStats.expReward);
        Assert.Equal(MathF.Round(80f * MathF.Sqrt(zone.enemyStats.damage) * 0.05f, MidpointRounding.ToEven), zone.lootResources[ResourceType.Gold]);
    }

    [Fact]
    public void BossZoneHasItsOwnShape()
    {
        using var world = new EnemyWorld();
        var zone = world.Zone(EnemyWorld.Template(), new Vector3(90, 0, 0), setup: z => { z.zoneId = 0; z.isBoss = true; });

        // One draw is enough here, because a boss zone does not draw its shape.
        zone.Balance(new Draws(0));

        Assert.Equal(1, zone.amount);
        Assert.Equal(300, zone.respawnTime);
        Assert.Equal(250f, zone.enemyStats.maxHealth);
        Assert.Equal(6f, zone.enemyStats.damage, 3);
    }
}
