/*
 * Runs the talent tool in process against throwaway data folders and judges the talents.json text
 * it leaves there. A test takes a folder from DataFolder, hands it to Run with the command to try,
 * and compares the returned text whole or turns it back into nodes with ReadTree. Commands that
 * build on one another, such as generate, bake, reset and commit, must be given the same folder in
 * that order.
 */
using Tool = Orv.TalentTool.TalentTool;

namespace Orv.Game.Tests.Features.Talents;

public sealed class TalentToolTests : IDisposable
{
    private readonly List<string> _folders = [];

    public void Dispose()
    {
        foreach (var folder in _folders)
        {
            // A folder that can't be deleted is passed over, so the loop still reaches the
            // remaining ones and cleanup does not fail the test.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private string DataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "orv-talents-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The folder starts with nothing but this project file, so a talents.json found later must
        // have been written by the tool.
        File.WriteAllText(Path.Combine(folder, "project.json"), "{}");
        _folders.Add(folder);
        return folder;
    }

    private static string Run(string data, params string[] args)
    {
        var output = new StringWriter();
        // A nonzero exit code fails here, before a missing or half-written asset could be read.
        Assert.Equal(0, Tool.Run([.. args, "--data", data], output));
        return File.ReadAllText(Path.Combine(data, "configs/talents/talents.json"));
    }

    [Fact]
    public void TheToolRunTwiceWithTheSameShuffleWritesTheSameAssetAndAnotherShuffleAnother()
    {
        var first = Run(DataFolder(), "all", "--shuffle", "99");
        // The second run gets its own folder, so equal text cannot come from a file left by the
        // first.
        var second = Run(DataFolder(), "all", "--shuffle", "99");
        var other = Run(DataFolder(), "all", "--shuffle", "100");

        Assert.Equal(first, second);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void TheShippedTreeIsTheToolsTreeOfItsShuffle()
    {
        var made = Run(DataFolder(), "all", "--shuffle", Tool.ShippedShuffle.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(File.ReadAllText(Path.Combine(TestWorld.RealDataRoot, "configs/talents/talents.json")), made);
    }

    [Fact]
    public void BakeMovesTheTalentsApartAndResetAndCommitKeepTheShape()
    {
        var data = DataFolder();
        var generated = Run(data, "generate", "--shuffle", "4");
        var baked = Run(data, "bake", "--shuffle", "4");
        var reset = Run(data, "reset");

        Assert.NotEqual(generated, baked);
        Assert.Equal(baked, reset); // a baked tree already starts with nothing bought

        // A player's stored tree committed as the design: its positions, but nothing bought and only the root open.
        var asset = new Orv.Features.Talents.GraphNodesData { graphNode = ReadTree(baked) };
        asset.Load();
        asset.saved.nodeData.bought = true;
        // The coordinates (1234, 5) are chosen to be easy to recognise after the commit.
        asset.saved.nextNodes[0].nodeData.position = new System.Numerics.Vector2(1234f, 5f);
        var stored = Path.Combine(data, "player.json");
        File.WriteAllText(stored, Orv.Features.Talents.GraphNodeJson.Write(asset.saved, asset.settings));
        var committed = ReadTree(Run(data, "commit", stored));

        Assert.Equal(new System.Numerics.Vector2(1234f, 5f), committed.nextNodes[0].nodeData.position);
        Assert.False(committed.nodeData.bought);
        Assert.True(committed.nodeData.unlocked);
        // The root is skipped because it is the one node expected to stay unlocked.
        Assert.All(committed.DepthFirst().Skip(1), n => Assert.False(n.nodeData.unlocked || n.nodeData.bought));
    }

    private static Orv.Features.Talents.GraphNode ReadTree(string assetText)
    {
        // The text is parsed by the engine's own asset loader, which needs a running world. Scope
        // and world are gone once the method returns, and the callers use the node tree after
        // that.
        using var scope = new GameScope();
        using var world = new TestWorld();
        world.Write("configs/talents/talents.json", assetText);
        return world.Runtime.Assets.Load<Orv.Features.Talents.GraphNodesData>("configs/talents/talents.json").graphNode;
    }
}
