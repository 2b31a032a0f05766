using System.Numerics;
using Orv.Engine.Mathx;
using Orv.Engine.Scenes;

namespace Orv.Engine.Rendering;

/// <summary>A directional light along its object's forward axis, with an ambient share for the unlit sides.</summary>
public sealed class Light : Behaviour
{
    private static List<Light> Active => Orv.Engine.Hosting.Runtime.CurrentOrNull?.Registry<Light>() ?? None;

    private static readonly List<Light> None = [];

    public Color color = Color.White;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);

    public static Light? Main => Active.Count > 0 ? Active[0] : null;

    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Active.Add(this);

    protected internal override void OnDisable() => Active.Remove(this);
}
