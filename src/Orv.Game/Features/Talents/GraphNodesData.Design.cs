using Orv.Core.Stats;
using Orv.Core.Utils;

namespace Orv.Features.Talents;

// The design operations on the player's tree: the talent tool (tools/Orv.TalentTool) runs them to make the shipped
// tree; nothing calls them while the game plays.
public sealed partial class GraphNodesData
{
    // The stats a generated talent may give.
    [NonSerialized]
    public List<StatType> statsType =
        [StatType.Attack, StatType.CritMult, StatType.Regen, StatType.LifeSteal, StatType.Health, StatType.Defense, StatType.AttackSpeed];

    // Medals per unit of bonus, by stat.
    [NonSerialized]
    public Dictionary<StatType, float> valueStatOfCost = new()
    {
        [StatType.Attack] = 20f,
        [StatType.AttackSpeed] = 80f,
        [StatType.CritMult] = 40f,
        [StatType.Regen] = 200f,
        [StatType.Health] = 2f,
        [StatType.LifeSteal] = 30f,
        [StatType.Defense] = 80f,
    };

    // The price of a talent by its depth; depths past the table pay its last price.
    [NonSerialized]
    public Dictionary<int, float> valueCostStat = new()
    {
        [1] = 40f,
        [2] = 70f,
        [3] = 100f,
        [4] = 140f,
        [5] = 180f,
        [6] = 220f,
        [7] = 220f,
        [8] = 220f,
        [9] = 220f,
    };

    [NonSerialized] public StatsCup valuesAllCost = NewCup(PoolStats);
    [NonSerialized] public StatsCup valuesAllStats = NewCup(PoolStats);

    private static readonly StatType[] PoolStats =
        [StatType.Attack, StatType.CritMult, StatType.Regen, StatType.LifeSteal, StatType.Health, StatType.Defense, StatType.AttackSpeed];

    private static readonly StatType[] CupKeys =
    [
        StatType.Attack, StatType.Crit, StatType.CritMult, StatType.Regen, StatType.LifeSteal, StatType.LifeSteelChance, StatType.Health,
        StatType.Splash, StatType.SplashChance, StatType.Defense, StatType.Evasion, StatType.AttackSpeed, StatType.Speed,
    ];

    private static readonly TypeNode[] BranchKinds = [TypeNode.Attack, TypeNode.Regen, TypeNode.Health, TypeNode.Defense, TypeNode.Speed];

    // Kinds, stats, prices and bonuses of the whole tree, drawn from the given random source.
    public void RefreshGraph(Random random)
    {
        saved.nodeData.valueCost = 5f;
        InitStatAllBranch(random);
        CalculateValueAllStatAndCost();
        // A talent window showing this tree shows the new bonuses at once.
        Orv.Core.Services.Service<GraphView>.Get()?.RebindStats();
    }

    // The root's first five children start the five branches; every talent of a branch takes its kind and a stat drawn
    // from the pool, each on its own.
    public void InitStatAllBranch(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        for (var i = 0; i < Math.Min(BranchKinds.Length, saved.nextNodes.Count); i++)
        {
            foreach (var node in saved.nextNodes[i].DepthFirst())
            {
                node.nodeData.typeNode = BranchKinds[i];
                node.nodeData.statModifier.statType = statsType[random.Next(statsType.Count)];
            }
        }
    }

    // Every talent below the root: its price by depth and the bonus that price buys, summed per stat. The root keeps
    // its own bonus.
    public void CalculateValueAllStatAndCost()
    {
        valuesAllCost = NewCup(CupKeys);
        valuesAllStats = NewCup(CupKeys);
        foreach (var node in saved.BreadthFirst().Skip(1))
        {
            var data = node.nodeData;
            data.valueCost = MathF.Ceiling(PriceAt(data.depth));
            var perUnit = valueStatOfCost.GetValueOrDefault(data.statModifier.statType, 1f);
            var bonus = (data.valueCost * 10f / perUnit).CircleNumber() * 0.1f;
            data.statModifier.value = bonus;
            var stat = data.statModifier.statType;
            valuesAllCost[stat] = valuesAllCost.GetValueOrDefault(stat) + data.valueCost;
            valuesAllStats[stat] = valuesAllStats.GetValueOrDefault(stat) + bonus;
        }
    }

    public void InitDepthAllBranch()
    {
        var pending = new Stack<GraphNode>();
        pending.Push(saved);
        while (pending.TryPop(out var node))
        {
            foreach (var child in node.nextNodes)
            {
                child.nodeData.depth = node.nodeData.depth + 1;
                pending.Push(child);
            }
        }
    }

    public void CalcAllCountShoulder()
    {
        foreach (var node in saved.DepthFirst().Skip(1)) node.nodeData.countShoulder = node.nextNodes.Count;
    }

    // The start of a new game: the root unlocked and not bought, every talent of the five branches locked.
    public void ClearSaveGraph()
    {
        saved.nodeData.unlocked = true;
        saved.nodeData.bought = false;
        foreach (var branch in saved.nextNodes.Take(BranchKinds.Length))
        {
            foreach (var node in branch.DepthFirst())
            {
                node.nodeData.unlocked = false;
                node.nodeData.bought = false;
            }
        }
    }

    // Makes the player's tree the designed one, each talent at the given place (a baked layout), every talent locked
    // and not bought but the root, which is unlocked.
    public void UpdateSaveCurrentNode(IReadOnlyDictionary<string, System.Numerics.Vector2> bakedPositions)
    {
        ArgumentNullException.ThrowIfNull(bakedPositions);
        var first = true;
        foreach (var node in saved.DepthFirst())
        {
            if (bakedPositions.TryGetValue(node.nodeData.label, out var at)) node.nodeData.position = at;
            node.nodeData.bought = false;
            node.nodeData.unlocked = first;
            first = false;
        }
        graphNode = saved;
    }

    private float PriceAt(int depth)
    {
        if (valueCostStat.TryGetValue(depth, out var price)) return price;
        return depth <= 0 ? 0f : valueCostStat[valueCostStat.Keys.Max()];
    }

    private static StatsCup NewCup(IEnumerable<StatType> keys)
    {
        var cup = new StatsCup();
        foreach (var key in keys) cup[key] = 0f;
        return cup;
    }
}
