/*
 * Checks the talent tree's data without booting the game: small trees built by Node and Design go
 * through Load, Save, GetGraphNode and the generator, and the resulting nodes are compared. In
 * GraphNodesData, graphNode is the design and saved is the player's tree, which Load fills from
 * PlayerPrefs under SaveKey or from the design when there is no usable text. Tests that need a
 * stored tree write that key before calling Load. The scope field supplies the preferences and the
 * log that these calls work on.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Orv.Core.Stats;
using Orv.Engine.Prefs;
using Orv.Features.Talents;

namespace Orv.Game.Tests.Features.Talents;

// The talent tree's model: its stored form, what a load falls back to, the lookup by label.
public sealed class TalentTreeTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test starts with an empty
    /// preference store and its own log.
    /// </summary>
    private readonly GameScope _scope = new(new MemoryPreferenceStore());

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Builds one talent whose position follows from its depth: depth 1 gives (100, -40.5), so
    /// siblings share a spot. Its type is Health whatever its stat, which lets the generator test
    /// see types change.
    /// </summary>
    private static GraphNode Node(string label, int depth, float cost, StatType stat, float bonus, params GraphNode[] children)
    {
        var node = new GraphNode
        {
            nodeData = new GraphNodeData
            {
                label = label,
                origID = label,
                depth = depth,
                valueCost = cost,
                statModifier = new StatModifier(stat, bonus, StatModType.Flat),
                typeNode = TypeNode.Health,
                position = new Vector2(depth * 100f, -depth * 40.5f),
                countShoulder = children.Length,
            },
        };
        // The children keep the order of the arguments, and the tests rely on it when they read
        // nextNodes[0] or a depth-first list.
        node.nextNodes.AddRange(children);
        return node;
    }

    // root -> a -> a1, root -> b -> b1
    private static GraphNodesData Design()
    {
        var root = Node("root", 0, 5f, StatType.Attack, 2f,
            Node("a", 1, 40f, StatType.Health, 20f, Node("a1", 2, 70f, StatType.Defense, 0.9f)),
            Node("b", 1, 40f, StatType.Attack, 2f, Node("b1", 2, 70f, StatType.Regen, 0.4f)));
        // The root alone starts open; its descendants keep the default, locked.
        root.nodeData.unlocked = true;
        return new GraphNodesData { graphNode = root };
    }

    [Fact]
    public void TheStoredTreeHasTheRecordFormAndReadsBackAsItWasWritten()
    {
        var data = Design();
        data.Load();
        // These three flags differ from the design, so a reload that fell back to the design would
        // fail the final comparisons.
        data.saved.nodeData.bought = true;
        data.saved.nextNodes[0].nodeData.unlocked = true;
        data.saved.nextNodes[0].nodeData.isSpecialNode = true;
        data.Save();

        var text = PlayerPrefs.GetString(GraphNodesData.SaveKey);
        var root = JsonNode.Parse(text)!.AsObject();
        var first = root["nextNodes"]![0]!["nodeData"]!.AsObject();
        Assert.Equal(["nodeData", "nextNodes"], root.Select(p => p.Key));
        // The sequences are compared in order and letter by letter, so renaming, adding or moving
        // a stored field fails here.
        Assert.Equal(
            ["label", "mass", "initialPostion", "origID", "statModifier", "countShoulder", "bought", "unlocked", "typeNode", "depth", "valueCost", "position", "isSpecialNode"],
            first.Select(p => p.Key));
        // Keys that differ only in case, such as statType and StatType, are separate entries and
        // both have to be present.
        Assert.Equal(
            ["name", "value", "baseValue", "type", "order", "suffix", "source", "statType", "getValue", "StatType", "Type", "Value", "Source"],
            first["statModifier"]!.AsObject().Select(p => p.Key));
        // The indexer gives null for a missing key too, but the key list above has shown that it
        // exists, so this means a stored JSON null.
        Assert.Null(first["initialPostion"]);
        Assert.Equal(1, (int)first["typeNode"]!); // the enumeration's number, not its name
        Assert.Equal(1, (int)first["statModifier"]!["statType"]!);
        // The first child has depth 1, hence 1 * 100 and -1 * 40.5.
        Assert.Equal(100f, (float)first["position"]!["x"]!);
        Assert.Equal(-40.5f, (float)first["position"]!["y"]!);

        // A second instance shares no nodes with the first, so what it holds after Load can have
        // come only through the stored text.
        var again = Design();
        again.Load();
        Assert.Equal(GraphNodeJson.Write(data.saved, data.settings), GraphNodeJson.Write(again.saved, again.settings));
        Assert.True(again.saved.nodeData.bought);
        Assert.True(again.saved.nextNodes[0].nodeData is { unlocked: true, isSpecialNode: true, valueCost: 40f });
    }

    [Fact]
    public void WithoutAStoredTreeThePlayerGetsACopyOfTheDesign()
    {
        var data = Design();

        data.Load();
        // Changing the copy and then looking at the design shows that the two trees share no node
        // data here.
        data.saved.nextNodes[0].nodeData.bought = true;

        Assert.NotSame(data.graphNode, data.saved);
        Assert.False(data.graphNode.nextNodes[0].nodeData.bought);
        Assert.Equal(["root", "a", "a1", "b", "b1"], data.saved.DepthFirst().Select(n => n.nodeData.label));
        // Load on its own writes nothing; the key appears once Save is called.
        Assert.False(PlayerPrefs.HasKey(GraphNodesData.SaveKey));
    }

    /// <summary>
    /// The cases run from no text at all, through text that is not JSON and a root or nodeData of
    /// the wrong kind, to a well-formed tree with one unreadable price. That last one also gives up
    /// the whole stored tree.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not a tree")]
    [InlineData("[1, 2]")]
    [InlineData("{\"nodeData\": 5}")]
    [InlineData("{\"nodeData\": {\"label\": \"root\", \"valueCost\": \"much\"}}")]
    public void AStoredTreeThatIsEmptyOrDamagedGivesTheDesignedTreeAndIsLogged(string stored)
    {
        PlayerPrefs.SetString(GraphNodesData.SaveKey, stored);
        var data = Design();

        data.Load();

        Assert.Equal(GraphNodeJson.Write(data.graphNode, data.settings), GraphNodeJson.Write(data.saved, data.settings));
        Assert.Contains(_scope.LogSink.Lines, l => l.Message.Contains("graphNode", StringComparison.Ordinal));
    }

    [Fact]
    public void AStoredTreeKeepsItsOwnPricesButTakesThoseItLacksFromTheDesign()
    {
        // "a" was stored with an older price; "b" lost its price and bonus; "b1" is not in the design at all.
        PlayerPrefs.SetString(GraphNodesData.SaveKey, """
            {"nodeData": {"label": "root", "bought": true, "unlocked": true, "valueCost": 5},
             "nextNodes": [
               {"nodeData": {"label": "a", "valueCost": 33, "unlocked": true, "statModifier": {"value": 11, "statType": 1}}, "nextNodes": []},
               {"nodeData": {"label": "b", "unlocked": true}, "nextNodes": [{"nodeData": {"label": "zz", "valueCost": 9}}]}
             ]}
            """);
        var data = Design();

        data.Load();

        var a = data.GetGraphNode("a")!.nodeData;
        var b = data.GetGraphNode("b")!.nodeData;
        // The stored 33 and 11 win over the design's 40 and 20, and the stored statType 1 reads as
        // Health.
        Assert.Equal((33f, 11f, StatType.Health), (a.valueCost, a.statModifier.value, a.statModifier.statType));
        // The stored record had neither price nor modifier, so the design's 40 and 2 Attack fill
        // in.
        Assert.Equal((40f, 2f, StatType.Attack), (b.valueCost, b.statModifier.value, b.statModifier.statType));
        Assert.Equal(new Vector2(100f, -40.5f), b.position);
        // The design has a1 below this talent, but the stored list of children is empty and stays
        // so: missing fields are filled in, missing children are not.
        Assert.Empty(data.GetGraphNode("a")!.nextNodes);
        // A label unknown to the design is kept with its own stored price.
        Assert.Equal(9f, data.GetGraphNode("zz")!.nodeData.valueCost);
        Assert.True(data.saved.nodeData.bought);
    }

    [Fact]
    public void TheLookupByLabelGoesLevelByLevel()
    {
        // The label "x" is both deep in the first branch and a child of the second: the shallower one is found.
        var deep = Node("x", 3, 1f, StatType.Attack, 1f);
        var shallow = Node("x", 1, 2f, StatType.Attack, 1f);
        var data = new GraphNodesData
        {
            saved = Node("root", 0, 5f, StatType.Attack, 1f,
                Node("a", 1, 1f, StatType.Attack, 1f, Node("a1", 2, 1f, StatType.Attack, 1f, deep)),
                shallow),
        };

        // A depth-first search would reach the deep one first, by way of a and a1, so this fails
        // if the search order changes.
        Assert.Same(shallow, data.GetGraphNode("x"));
        Assert.Same(data.saved, data.GetGraphNode("root"));
        Assert.Equal("a1", data.GetGraphNode("a1")!.nodeData.label);
        // Labels are matched by exact case: x exists, X does not.
        Assert.Null(data.GetGraphNode("X"));
        Assert.Null(data.GetGraphNode("missing"));
    }

    [Fact]
    public void TheGeneratorPricesByDepthAndBuysABonusWithThePrice()
    {
        var data = Design();
        // The player's tree and the design are made the same object, so the generator works on the
        // very nodes checked below.
        data.saved = data.graphNode;
        data.InitDepthAllBranch();
        data.CalcAllCountShoulder();
        data.RefreshGraph(new Random(5));

        foreach (var node in data.saved.DepthFirst().Skip(1))
        {
            var d = node.nodeData;
            // Depth 1 costs 40 and depth 2 costs 70; the small tree goes no deeper.
            Assert.Equal(d.depth == 1 ? 40f : 70f, d.valueCost);
            Assert.Contains(d.statModifier.statType, data.statsType);
            // The bonus is the price divided by the stat's entry in valueStatOfCost, worked out in
            // tenths. With a price of 40 and an entry of 8, CircleNumber gets 50 and the result is
            // scaled back by 0.1.
            var expected = Orv.Core.Utils.FloatExtension.CircleNumber(d.valueCost * 10f / data.valueStatOfCost[d.statModifier.statType]) * 0.1f;
            Assert.Equal(expected, d.statModifier.value);
        }
        Assert.Equal(5f, data.saved.nodeData.valueCost);
        Assert.Equal(2f, data.saved.nodeData.statModifier.value); // the root keeps its own bonus
        // Node gave these talents the Health type, so other values here show that the generator
        // set them anew.
        Assert.Equal(TypeNode.Attack, data.saved.nextNodes[0].nextNodes[0].nodeData.typeNode);
        Assert.Equal(TypeNode.Regen, data.saved.nextNodes[1].nodeData.typeNode);
        // Two talents at 40 and two at 70 make 220; the root's price of 5 is not counted.
        Assert.Equal(220f, data.valuesAllCost.Values.Sum());
    }
}
