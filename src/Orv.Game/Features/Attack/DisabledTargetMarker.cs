namespace Orv.Features.Attack;

// The entity cannot be attacked now (a dead enemy, a mined-out node, the dead hero).
public struct DisabledTargetMarker
{
}
