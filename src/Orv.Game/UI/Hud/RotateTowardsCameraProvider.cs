/*
 * Puts the provider's own transform into the billboard unless one is set.
 */
using Orv.Ecs;

namespace Orv.UI.Hud;

public sealed class RotateTowardsCameraProvider : EcsProvider<RotateTowardsCameraComponent>
{
    protected override void Initialize(int entity, ref RotateTowardsCameraComponent component) => component.transform ??= Transform;
}
