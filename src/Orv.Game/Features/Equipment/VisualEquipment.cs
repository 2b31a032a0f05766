using Orv.Engine.Effects;
using Orv.Engine.Mathx;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Equipment;

// The worn model of a gear item or tool; its parts are MeshRenderer objects, meshRenderer is the main one. A weapon
// may swing a trail, which takes the item's tint.
public sealed class VisualEquipment : Behaviour
{
    public GameObject? go;
    public MeshRenderer? meshRenderer;
    public TrailRenderer? trail;

    protected override void Awake()
    {
        go ??= GameObject;
        meshRenderer ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
    }

    // Every colour key of the trail takes the colour with its time kept; the alpha keys stay. No trail, no change.
    public void Init(Color color)
    {
        if (trail is null) return;
        var gradient = trail.colorGradient;
        var keys = new List<GradientColorKey>(gradient.colorKeys.Count);
        foreach (var key in gradient.colorKeys) keys.Add(new GradientColorKey { time = key.time, color = color });
        trail.colorGradient = new Gradient { colorKeys = keys, alphaKeys = gradient.alphaKeys };
    }
}
