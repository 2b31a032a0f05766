/*
 * Links an ECS entity to its pet, so that systems can reach the pet's controller.
 */
namespace Orv.Features.Mates;

public struct MateComponent
{
    public Mate mate;
}
