using Orv.Core.Services;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Talents;
using Tool = Orv.TalentTool.TalentTool;

namespace Orv.Game.Tests.Features.Talents;

// The designers' baker scene: the designed tree laid out live, its talents and lines following the layout, and its
// bake writing the positions the talent tool writes.
public sealed class TalentBakerSceneTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orv-baker-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    // A copy of the game's data with the shipped tree's layout thrown away, so the bake has something to change.
    private string DataCopy()
    {
        foreach (var file in Directory.EnumerateFiles(TestWorld.RealDataRoot, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_folder, Path.GetRelativePath(TestWorld.RealDataRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var output = new StringWriter();
        Assert.Equal(0, Tool.Run(["generate", "--data", _folder], output));
        return _folder;
    }

    [Fact]
    public void TheLayoutRunsLiveWithItsLinesAndTheBakeWritesWhatTheToolWrites()
    {
        var data = DataCopy();
        var generated = File.ReadAllText(Path.Combine(data, TalentAssetFile.RelativePath));
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(data);
        world.Runtime.Scenes.SetActiveScene(world.Runtime.Scenes.LoadScene("scenes/talent_baker.json"));
        world.Step(3);
        var baker = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<GraphBaker>()).Single();
        var drawer = baker.curveDrawer!;
        var tree = baker.nodesData!.graphNode.DepthFirst().ToList();

        // Every talent has its view and every edge its line, drawn from the two live ends.
        Assert.Equal(tree.Count, baker.views.Count);
        Assert.Equal(tree.Count - 1, drawer.bakerConnections.Count);
        var edge = drawer.bakerConnections.Values.First();
        var before = (edge.line.points[0], baker.views[tree[1].nodeData.label].root!.AnchoredPosition);
        world.Step(30);
        Assert.NotEqual(before, (edge.line.points[0], baker.views[tree[1].nodeData.label].root!.AnchoredPosition));
        Assert.Equal(drawer.vertexCount, edge.line.points.Count);
        Assert.Equal(ForceDirectedLayout.ToView(edge.source.Value, baker.scale), edge.line.points[0]);
        var child = tree.Single(n => edge.id.EndsWith("-" + n.nodeData.label, StringComparison.Ordinal));
        Assert.Equal(ForceDirectedLayout.ToView(edge.target.Value, baker.scale), baker.views[child.nodeData.label].root!.AnchoredPosition);
        // Nothing is bought in a fresh tree: its lines take their branch's locked colour.
        Assert.Equal(baker.nodesData.colorsLockNode.Of(child.nodeData.typeNode), edge.line.color);
        Assert.True(baker.renderer!.Layout.StepsDone is > 0 and < 1500);
        // Each line reaches the screen's draw list.
        var ui = world.Runtime.GetSystem<Orv.Engine.UI.UISystem>()!;
        var list = new Orv.Engine.UI.Drawing.UIDrawList();
        var polylines = 0;
        foreach (var canvas in ui.CanvasesInDrawOrder())
        {
            ui.BuildDrawList(canvas, list);
            polylines += list.Commands.Count(c => c.Kind == Orv.Engine.UI.Drawing.UIDrawKind.Polyline);
        }
        Assert.Equal(drawer.bakerConnections.Count, polylines);

        // B bakes: the asset now holds what the tool's bake writes for the same tree.
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(Key.B);
        world.Step();
        queue.KeyUp(Key.B);
        world.Step();
        var baked = File.ReadAllText(Path.Combine(data, TalentAssetFile.RelativePath));
        Assert.NotEqual(generated, baked);
        File.WriteAllText(Path.Combine(data, TalentAssetFile.RelativePath), generated);
        Assert.Equal(0, Tool.Run(["bake", "--data", data], new StringWriter()));
        Assert.Equal(File.ReadAllText(Path.Combine(data, TalentAssetFile.RelativePath)), baked);
    }

    // The generator run on the player's tree while the talent window shows it: every talent's stat line is bound
    // again to its talent's new stat and bonus.
    [Fact]
    public void RefreshingTheTreeRebindsTheTalentWindowsStatLines()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        world.BootRealGame();
        world.Step(2);
        var window = Service<GraphView>.Get()!;
        var views = window.views.Skip(1).Where(v => v.statView is not null).ToList();
        Assert.NotEmpty(views);
        var before = views.Select(v => v.statView!.statType).ToList();

        window.graphNodesData!.RefreshGraph(new Random(7));

        Assert.All(views, v =>
        {
            Assert.Equal(v.nodeData.statModifier.statType, v.statView!.statType);
        });
        // Some talents changed their stat, so a line left alone would show the old one.
        Assert.Contains(views, v => v.nodeData.statModifier.statType != before[views.IndexOf(v)]);
    }
}
