namespace Orv.Features.Attack;

// An enemy that is chasing the hero; the hero's target choice prefers these.
public struct HasTargetMarker
{
}
