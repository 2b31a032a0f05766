using Orv.Engine.Effects;
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// On an effect template: binds its emitters to the body of the unit that shows them.
public sealed class ParticleSetter : Behaviour
{
    public List<ParticleEmitter> particleSystem = new();

    public GameObject Object => GameObject;

    public void Init(IBoundsSource? mesh)
    {
        foreach (var emitter in particleSystem)
        {
            if (emitter is null || emitter.IsDestroyed) continue;
            emitter.SetShapeMesh(mesh);
        }
    }

    public void Play()
    {
        foreach (var emitter in particleSystem)
        {
            if (emitter is null || emitter.IsDestroyed) continue;
            emitter.Play(false);
        }
    }

    // A copy of the template under the unit's node, bound to its body and playing; none without a live node.
    public static GameObject? ShowOn(ParticleSetter? template, IBuffable carrier)
    {
        if (template is null || template.IsDestroyed || Orv.Engine.Hosting.Runtime.CurrentOrNull is null) return null;
        var node = carrier.Transform;
        if (node is null || node.GameObject.IsDestroyed) return null;
        var copy = GameObject.Instantiate(template, node);
        copy.GameObject.SetActive(true);
        copy.Init(carrier.SkinnedMeshRenderer);
        copy.Play();
        return copy.GameObject;
    }
}
