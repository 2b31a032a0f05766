/*
 * Gives CameraFollowSystem the transform it moves and HeroSightSystem the eye position.
 */
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;

namespace Orv.Features.Players;

public struct CameraComponent
{
    public Camera? camera;
    public Transform transform;
}
