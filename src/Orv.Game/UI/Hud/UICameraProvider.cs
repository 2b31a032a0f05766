/*
 * Takes the camera from the provider's own components unless one is set.
 */
using Orv.Ecs;
using Orv.Engine.Rendering;

namespace Orv.UI.Hud;

public sealed class UICameraProvider : EcsProvider<UICameraComponent>
{
    protected override void Initialize(int entity, ref UICameraComponent component) => component.camera ??= GetComponent<Camera>();
}
