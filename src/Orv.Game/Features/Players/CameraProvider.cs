/*
 * Fills the entity's CameraComponent from the scene object it sits on; following the hero needs
 * only the transform.
 */
using Orv.Ecs;
using Orv.Engine.Rendering;

namespace Orv.Features.Players;

public sealed class CameraProvider : EcsProvider<CameraComponent>
{
    protected override void Initialize(int entity, ref CameraComponent component)
    {
        component.camera = GetComponent<Camera>();
        component.transform = Transform;
    }
}
