/*
 * Turns a command line into one change of the talent asset. Run reads the options, finds the data
 * folder, lets the chosen command generate or load a GraphNodesData, then writes its graphNode and
 * prints a summary. Because only graphNode is written, a command has to leave its result there,
 * whatever it did to saved. Exit code 0 means done, 2 means unusable arguments or no data folder;
 * failures are thrown to the caller.
 */
using System.Globalization;
using Orv.Features.Talents;

namespace Orv.TalentTool;

// The talent tree's design tools as commands: generate a new tree, bake its layout, reset the progress in it, commit a
// player's tree as the design. Each reads and writes the asset under the data folder.
public static class TalentTool
{
    public const int ShippedShuffle = 21;

    public const string Usage = """
        Orv.TalentTool [command] [--data DIR] [--shuffle N] [--steps N] [--stiffness F] [--repulsion F] [--damping F] [--scale F]
          all (default)  generate, then bake: the tree the game ships
          generate       a new tree: shape, branch kinds, stats, prices and bonuses from the shuffle number; nothing bought
          bake           lays the designed tree out with the force-directed layout and keeps the positions
          reset          the root unlocked, every other talent locked and not bought
          commit FILE    makes a player's stored tree (the "graphNode" text) the design, with its positions, all locked
        """;

    public static int Run(string[] args, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        // A first argument with a leading "--" is an option, so "--shuffle 5" alone runs "all"
        // with shuffle 5, while "-h" still counts as a command.
        var command = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        // Takes the argument after the first match; an option that is absent or stands last gives
        // null, and so the fallback.
        string? Option(string name)
        {
            var i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
        }
        // The invariant culture makes "0.85" parse alike on every machine; text that is no number
        // throws FormatException.
        float Number(string name, float fallback) =>
            Option(name) is { } text ? float.Parse(text, CultureInfo.InvariantCulture) : fallback;

        var data = Option("--data") ?? FindData(Directory.GetCurrentDirectory());
        if (data is null || !File.Exists(Path.Combine(data, "project.json")))
        {
            output.WriteLine("no data folder found; pass it with --data");
            return 2;
        }
        // The cast drops any fraction, so 21.9 becomes 21.
        var shuffle = (int)Number("--shuffle", ShippedShuffle);
        var steps = (int)Number("--steps", 1500);
        var settings = new LayoutSettings(Number("--stiffness", 3f), Number("--repulsion", 90000f), Number("--damping", 0.85f), Number("--scale", 5f));
        var path = Path.Combine(data, TalentAssetFile.RelativePath);

        GraphNodesData asset;
        switch (command)
        {
            case "all":
                asset = Generate(shuffle);
                Bake(asset, shuffle, steps, settings);
                break;
            case "generate":
                asset = Generate(shuffle);
                break;
            case "bake":
                asset = Open(path);
                Bake(asset, shuffle, steps, settings);
                break;
            case "reset":
                asset = Open(path);
                asset.ClearSaveGraph();
                asset.graphNode = asset.saved;
                break;
            case "commit":
                // The file must directly follow the command, as options are not skipped here.
                if (args.Length < 2 || !File.Exists(args[1]))
                {
                    output.WriteLine("commit needs the file of a stored tree");
                    return 2;
                }
                asset = Open(path);
                var player = GraphNodeJson.Read(File.ReadAllText(args[1]), asset.graphNode, asset.settings);
                asset.saved = player;
                // Keys the player's own positions by label, so labels must be unique: ToDictionary
                // throws on a duplicate.
                asset.UpdateSaveCurrentNode(player.DepthFirst().ToDictionary(n => n.nodeData.label, n => n.nodeData.position, StringComparer.Ordinal));
                break;
            default:
                output.WriteLine(Usage);
                return command is "help" or "-h" ? 0 : 2;
        }

        // The folder may not exist before the first generate, and WriteAllText does not create it.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, TalentAssetFile.Write(asset.graphNode));
        var nodes = asset.graphNode.DepthFirst().ToList();
        output.WriteLine($"{command}: {nodes.Count} talents, {nodes.Sum(n => n.nodeData.valueCost)} medals in all, written to {path}");
        foreach (var (stat, total) in asset.valuesAllStats.Where(e => e.Value > 0f))
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {stat}: +{total} for {asset.valuesAllCost[stat]} medals"));
        return 0;
    }

    private static GraphNodesData Generate(int shuffle)
    {
        // One sequence feeds the shape and then RefreshGraph, so an extra draw in TreeShape
        // changes what RefreshGraph draws too.
        var random = new Random(shuffle);
        var asset = new GraphNodesData { saved = TreeShape.Make(random) };
        asset.InitDepthAllBranch();
        asset.CalcAllCountShoulder();
        asset.RefreshGraph(random);
        asset.ClearSaveGraph();
        // Until it is baked, each branch lies on its own ray.
        var start = new ForceDirectedLayout(asset.saved, new Random(shuffle), 0f, 0f, 0f);
        // No Step has run, so these are the layout's starting positions, scaled by 4.
        asset.UpdateSaveCurrentNode(start.Positions(4f));
        return asset;
    }

    private static void Bake(GraphNodesData asset, int shuffle, int steps, LayoutSettings settings)
    {
        asset.saved = asset.graphNode;
        // A fresh Random from the shuffle number gives "bake" alone the same jitter as "all",
        // however many draws generating took.
        var layout = new ForceDirectedLayout(asset.saved, new Random(shuffle), settings.Stiffness, settings.Repulsion, settings.Damping);
        // The default 1500 steps of 0.02 simulate 30 time units; zero steps keep the start
        // positions.
        for (var i = 0; i < steps; i++) layout.Step(0.02f);
        asset.UpdateSaveCurrentNode(layout.Positions(settings.Scale));
    }

    private static GraphNodesData Open(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no talent asset yet; run generate first", path);
        var tree = TalentAssetFile.Read(File.ReadAllText(path));
        // Both fields share one tree, so a change made to a node through either is seen through
        // the other.
        return new GraphNodesData { graphNode = tree, saved = tree };
    }

    private static string? FindData(string start)
    {
        // Tries the start folder first and then each parent, so the nearest "data" holding a
        // project.json wins; above the root Parent is null and the search ends.
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data");
            if (File.Exists(Path.Combine(candidate, "project.json"))) return candidate;
        }
        return null;
    }

    private readonly record struct LayoutSettings(float Stiffness, float Repulsion, float Damping, float Scale);
}
