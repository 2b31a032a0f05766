namespace Orv.Features.Talents;

// Runs the baker's layout: each frame it advances the simulation by the frame time, in the fixed steps the talent
// tool bakes with (so the live layout passes through the tool's states), then calls the baker back once per edge
// with its two live ends and once per node with its live place.
public sealed class GraphRenderer
{
    // At most this many steps a frame: a long frame (a breakpoint, a slow machine) does not stall the scene.
    public const int MaxStepsPerFrame = 50;

    private readonly ForceDirectedLayout layout;
    private readonly GraphBaker baker;
    private float pending;

    public GraphRenderer(ForceDirectedLayout layout, GraphBaker baker)
    {
        this.layout = layout ?? throw new ArgumentNullException(nameof(layout));
        this.baker = baker ?? throw new ArgumentNullException(nameof(baker));
    }

    public ForceDirectedLayout Layout => layout;

    // Advances by dt (no further than the step limit), then draws.
    public void Draw(float dt, int stepLimit)
    {
        pending += Math.Max(0f, dt);
        var steps = 0;
        while (pending >= GraphBaker.StepSeconds && steps < MaxStepsPerFrame && layout.StepsDone < stepLimit)
        {
            layout.Step(GraphBaker.StepSeconds);
            pending -= GraphBaker.StepSeconds;
            steps++;
        }
        if (steps == MaxStepsPerFrame || layout.StepsDone >= stepLimit) pending = 0f;
        Callbacks();
    }

    public void Callbacks()
    {
        foreach (var edge in layout.Edges) baker.OnDrawEdge(edge.Id, layout.PositionOf(edge.From), layout.PositionOf(edge.To));
        for (var i = 0; i < layout.Nodes.Count; i++) baker.OnDrawNode(layout.Nodes[i].nodeData, layout.PositionOf(i));
    }
}
