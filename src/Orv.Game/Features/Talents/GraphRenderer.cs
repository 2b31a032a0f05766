namespace Orv.Features.Talents;

// Runs the baker's layout: each frame it advances the simulation by the frame time, in the fixed steps the talent
// tool bakes with (so the live layout passes through the tool's states), then calls the baker back once per edge
// with its two live ends and once per node with its live place.
public sealed class GraphRenderer
{
    // At most this many steps a frame: a long frame (a breakpoint, a slow machine) does not stall the scene.
    public const int MaxStepsPerFrame = 50;

    private readonly ForceDirectedLayout _layout;
    private readonly GraphBaker _baker;
    private float _pending;

    public GraphRenderer(ForceDirectedLayout layout, GraphBaker baker)
    {
        this._layout = layout ?? throw new ArgumentNullException(nameof(layout));
        this._baker = baker ?? throw new ArgumentNullException(nameof(baker));
    }

    public ForceDirectedLayout Layout => _layout;

    // Advances by dt (no further than the step limit), then draws.
    public void Draw(float dt, int stepLimit)
    {
        _pending += Math.Max(0f, dt);
        var steps = 0;
        while (_pending >= GraphBaker.StepSeconds && steps < MaxStepsPerFrame && _layout.StepsDone < stepLimit)
        {
            _layout.Step(GraphBaker.StepSeconds);
            _pending -= GraphBaker.StepSeconds;
            steps++;
        }
        if (steps == MaxStepsPerFrame || _layout.StepsDone >= stepLimit) _pending = 0f;
        Callbacks();
    }

    public void Callbacks()
    {
        foreach (var edge in _layout.Edges) _baker.OnDrawEdge(edge.Id, _layout.PositionOf(edge.From), _layout.PositionOf(edge.To));
        for (var i = 0; i < _layout.Nodes.Count; i++) _baker.OnDrawNode(_layout.Nodes[i].nodeData, _layout.PositionOf(i));
    }
}
