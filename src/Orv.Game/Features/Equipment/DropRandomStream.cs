using Orv.Core.Items;
using Orv.Core.Savables;
using Orv.Core.Utils;
using Orv.Engine.Timing;

namespace Orv.Features.Equipment;

// One item drop stream: within a period (a whole multiple of coolDown seconds of UTC time) every item it dropped
// makes the next less likely, following its curve; enemies below the baseline health weigh less. Its counters are
// persisted, so closing the game does not reset them.
public sealed class DropRandomStream
{
    public const string CountKeyPrefix = "DropRandomStream_";
    public const string RefreshKeyPrefix = "DropStreamLastRefresh_";

    public readonly string name;
    public readonly Rarity rarity;
    public readonly float baseLineHp;
    public readonly Func<int, float> getCountMob;
    public readonly Func<float, float> projectionProbability;
    public readonly SavableInt countDropped;
    public readonly SavableLong lastRefresh;
    public readonly long coolDown;

    // A uniform draw in [0, 1); tests replace it.
    public Func<float> random = () => GameRandom.For("Equipment").NextSingle();

    public DropRandomStream(string name, long coolDown, Func<int, float> getCountMob, Func<float, float> projectionProbability,
        float baseLineHp, Rarity rarity)
    {
        this.name = name;
        this.coolDown = coolDown;
        this.getCountMob = getCountMob;
        this.projectionProbability = projectionProbability;
        this.baseLineHp = baseLineHp;
        this.rarity = rarity;
        countDropped = new SavableInt(CountKeyPrefix + name, 0);
        lastRefresh = new SavableLong(RefreshKeyPrefix + name, 0);
    }

    // The four streams of the inventory, Common to Epic.
    public static List<DropRandomStream> CreateDefault() =>
    [
        new("Stream1", 86400, n => MathF.Pow(10 * n, 0.7f) + 20f, r => r, 200f, Rarity.Common),
        new("Stream2", 86400, n => 80 * n + 50, r => MathF.Pow(r, 1.5f), 600f, Rarity.Uncommon),
        new("Stream3", 172800, n => 400 * n + 300, r => r * r, 2000f, Rarity.Rare),
        new("Stream4", 259200, n => 2000 * n + 2000, r => r * r, 10000f, Rarity.Epic),
    ];

    // The chance of this kill before the draw (may exceed 1, then every such kill drops).
    public float Chance(float enemyHp, float dropCoef)
    {
        var divisor = getCountMob(countDropped.Value);
        var weight = enemyHp >= baseLineHp ? 1f : projectionProbability(enemyHp / baseLineHp);
        return dropCoef / divisor * weight;
    }

    public bool TestDropOnKill(float enemyHp, float dropCoef)
    {
        // A refresh saved while the device clock ran ahead counts from now; otherwise the stream would stay empty
        // until the clock caught up with it.
        if (lastRefresh.Value > Clock.UtcNowSeconds) lastRefresh.Value = Clock.UtcNowSeconds;
        if (lastRefresh.Value.NeedRefresh(coolDown))
        {
            lastRefresh.Value = Clock.UtcNowSeconds;
            Refresh();
        }
        if (!(random() < Chance(enemyHp, dropCoef))) return false;
        countDropped.Value++;
        return true;
    }

    public void Refresh() => countDropped.Value = 0;
}
