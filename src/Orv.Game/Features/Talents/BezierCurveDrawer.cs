using System.Collections;
using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;
using Orv.Engine.UI;

namespace Orv.Features.Talents;

// Draws the tree's lines: one polyline per connection, from a parent's place to a child's, stretched over the line
// container. The spare line made at set-up is kept in its own field, so the window hides exactly that line however
// the container's children are ordered.
public sealed class BezierCurveDrawer : Behaviour
{
    public RectTransform? lineContainer;
    public float vertexCount = 60f;
    public float lineThickness = 4f;
    public Color connectionColor = Color.White;

    [NonSerialized] public Dictionary<string, Polyline> lineConnections = new(StringComparer.Ordinal);
    [NonSerialized] public Polyline? spareLine;
    // The baker scene's lines, by connection: redrawn every frame from the live ends.
    [NonSerialized] public Dictionary<string, ConnectionDrawData> bakerConnections = new(StringComparer.Ordinal);

    public void Init()
    {
        foreach (var line in lineConnections.Values)
            if (line.IsAlive) GameObject.Destroy(line.GameObject);
        lineConnections.Clear();
        foreach (var data in bakerConnections.Values)
            if (data.line.IsAlive) GameObject.Destroy(data.line.GameObject);
        bakerConnections.Clear();
        if (spareLine is { IsAlive: true }) GameObject.Destroy(spareLine.GameObject);
        spareLine = CreateLine(connectionColor);
    }

    // A line registered under the identifier; its points come a frame later, straight from one place to the other.
    public Polyline? Add(string connectionId, Vector2 from, Vector2 target)
    {
        if (lineConnections.ContainsKey(connectionId)) return null;
        var line = CreateLine(connectionColor);
        lineConnections[connectionId] = line;
        StartRoutine(FillNextFrame(line, from, target));
        return line;
    }

    // A baker line under the identifier, once per identifier, following the two live ends.
    public ConnectionDrawData? AddBakerLine(string connectionId, LayoutVector source, LayoutVector target)
    {
        if (bakerConnections.TryGetValue(connectionId, out var known)) return known;
        var data = new ConnectionDrawData(connectionId, source, target, CreateLine(connectionColor));
        bakerConnections[connectionId] = data;
        return data;
    }

    // Every baker line drawn again from its live ends, scaled into the view's units.
    public void RedrawBakerLines(float scale)
    {
        foreach (var data in bakerConnections.Values)
        {
            if (!data.line.IsAlive) continue;
            data.line.SetPoints(Points(ForceDirectedLayout.ToView(data.source.Value, scale), ForceDirectedLayout.ToView(data.target.Value, scale), vertexCount));
        }
    }

    public void SetBakerLineColor(string connectionId, Color colour)
    {
        if (bakerConnections.TryGetValue(connectionId, out var data)) data.line.color = colour;
    }

    public void SetLineColor(string connectionId, Color colour)
    {
        if (lineConnections.TryGetValue(connectionId, out var line)) line.color = colour;
    }

    // vertexCount points from the start towards the target, the last one a step short of it.
    public static List<Vector2> Points(Vector2 from, Vector2 target, float vertexCount)
    {
        var count = Math.Max(0, (int)vertexCount);
        var points = new List<Vector2>(count);
        for (var k = 0; k < count; k++) points.Add(from + (target - from) * k / vertexCount);
        return points;
    }

    private IEnumerator FillNextFrame(Polyline line, Vector2 from, Vector2 target)
    {
        yield return null;
        if (!line.IsAlive) yield break;
        line.SetPoints(Points(from, target, vertexCount));
    }

    private Polyline CreateLine(Color colour)
    {
        var go = new GameObject("BezierLine");
        var rect = go.AddComponent<RectTransform>();
        go.Transform.SetParent(lineContainer?.Transform ?? Transform, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        var line = go.AddComponent<Polyline>();
        line.thickness = lineThickness;
        line.color = colour;
        line.raycastTarget = false;
        return line;
    }
}
