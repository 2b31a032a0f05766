using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Inputs;
using Orv.Engine.Scenes;
using Orv.Engine.Timing;
using Orv.Engine.UI;
using Orv.Features.Players;

namespace Orv.Features.Talents;

// The designers' baker scene (scenes/talent_baker.json): the designed talent tree laid out live by the force layout,
// its talents and lines following the layout as it settles. B bakes: the layout runs on to the talent tool's step
// count and the positions are written into the talent asset, the same as `tools/Orv.TalentTool bake` writes.
public sealed class GraphBaker : Behaviour, IUpdate
{
    public const float StepSeconds = 0.02f;

    public GraphNodesData? nodesData;
    public PlayerStats? playerStats;
    public RectTransform? nodesRoot;
    public BezierCurveDrawer? curveDrawer;
    public GraphNodeView? graphNodeView;
    public TextLabel? status;
    public float stiffness = 3f;
    public float repulsion = 90000f;
    public float damping = 0.85f;
    // The talent tool's shuffle number, step count and scale from layout units into the view's.
    public int shuffle = 21;
    public int steps = 1500;
    public float scale = 5f;
    public bool layouting = true;
    public Key bakeKey = Key.B;

    [NonSerialized] public Dictionary<string, GraphNodeView> views = new(StringComparer.Ordinal);
    [NonSerialized] public GraphRenderer? renderer;
    [NonSerialized] public string? bakedTo;

    private readonly Dictionary<string, List<string>> _linesEndingAt = new(StringComparer.Ordinal);
    private int _shownSteps = -1;

    protected override void Start()
    {
        if (!layouting) return;
        if (nodesData is null || curveDrawer is null || graphNodeView is null)
        {
            Log.Error($"GraphBaker '{GameObject.Path}': the talent asset, the line drawer or the talent template is missing");
            layouting = false;
            return;
        }
        curveDrawer.Init();
        graphNodeView.GameObject.SetActive(false);
        var layout = new ForceDirectedLayout(nodesData.graphNode, new Random(shuffle), stiffness, repulsion, damping);
        foreach (var edge in layout.Edges)
        {
            var child = layout.Nodes[edge.To].nodeData.label;
            if (!_linesEndingAt.TryGetValue(child, out var ids)) _linesEndingAt[child] = ids = [];
            ids.Add(edge.Id);
        }
        renderer = new GraphRenderer(layout, this);
        Log.Info($"Talent baker: {layout.Nodes.Count} talents; {bakeKey} bakes after {steps} steps into {TalentAssetFile.RelativePath}");
    }

    public void Update()
    {
        if (!layouting || renderer is null) return;
        renderer.Draw(Time.DeltaTime, steps);
        curveDrawer?.RedrawBakerLines(scale);
        ShowStatus();
        if (Input.GetKeyDown(bakeKey)) Bake();
    }

    public IReadOnlyList<string> LinesEndingAt(string label) => _linesEndingAt.TryGetValue(label, out var ids) ? ids : [];

    // A line per edge, registered once.
    public void OnDrawEdge(string id, LayoutVector source, LayoutVector target) => curveDrawer?.AddBakerLine(id, source, target);

    // The talent's view follows its live place; a talent without one gets its view here.
    public void OnDrawNode(GraphNodeData data, LayoutVector position)
    {
        if (views.TryGetValue(data.label, out var view))
        {
            view.MoveTo(position);
            return;
        }
        if (graphNodeView is null) return;
        view = GameObject.Instantiate(graphNodeView, nodesRoot?.Transform ?? Transform);
        view.GameObject.SetActive(true);
        view.SetBakerData(data, position, this);
        views[data.label] = view;
    }

    // Runs the layout on to the step count and writes the positions into the talent asset under the data folder.
    public string? Bake()
    {
        if (renderer is null || nodesData is null) return null;
        var layout = renderer.Layout;
        while (layout.StepsDone < steps) layout.Step(StepSeconds);
        renderer.Callbacks();
        curveDrawer?.RedrawBakerLines(scale);
        nodesData.saved = nodesData.graphNode;
        nodesData.UpdateSaveCurrentNode(layout.Positions(scale));
        if (Runtime.CurrentOrNull?.Assets.Root is not { } root)
        {
            Log.Warning("Talent baker: no data folder to write the talent asset into");
            return null;
        }
        var path = Path.Combine(root, TalentAssetFile.RelativePath);
        try
        {
            File.WriteAllText(path, TalentAssetFile.Write(nodesData.graphNode));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Talent baker: the talent asset could not be written to {path}: {e.Message}");
            return null;
        }
        bakedTo = path;
        Log.Info($"Talent baker: {layout.Nodes.Count} positions after {layout.StepsDone} steps written to {path}");
        if (status is not null) status.Text = $"Baked after {layout.StepsDone} steps into {TalentAssetFile.RelativePath}";
        _shownSteps = layout.StepsDone;
        return path;
    }

    private void ShowStatus()
    {
        if (status is null || renderer is null || bakedTo is not null) return;
        var done = renderer.Layout.StepsDone;
        if (done == _shownSteps) return;
        _shownSteps = done;
        status.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Laying out: step {done} of {steps}. Press {bakeKey} to bake into {TalentAssetFile.RelativePath}");
    }
}
