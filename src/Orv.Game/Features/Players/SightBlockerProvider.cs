using System.Numerics;
using Orv.Ecs;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

// Finds the parts whose names start with the given prefix (the crowns of a tree) among the object's children, the
// switched-off ones too (a mined tree's other looks), and the room they fill.
public sealed class SightBlockerProvider : EcsProvider<SightBlocker>
{
    public string prefix = "Crown";

    protected override void Initialize(int entity, ref SightBlocker component)
    {
        var parts = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var hidden = parts.Where(p => p.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        component.parts = [.. parts];
        component.hidden = hidden;
        var root = Transform.Position;
        component.center = new Vector2(root.X, root.Z);
        component.radius = 0f;
        component.bottom = float.PositiveInfinity;
        component.top = float.NegativeInfinity;
        foreach (var part in hidden)
        {
            var c = part.Transform.TransformPoint(part.center);
            var half = Vector3.Abs(part.size * part.Transform.LossyScale) * 0.5f;
            var off = Vector2.Distance(new Vector2(c.X, c.Z), component.center);
            component.radius = MathF.Max(component.radius, off + MathF.Max(half.X, half.Z));
            component.bottom = MathF.Min(component.bottom, c.Y - half.Y);
            component.top = MathF.Max(component.top, c.Y + half.Y);
        }
        if (hidden.Length == 0) component.bottom = component.top = 0f;
    }
}
