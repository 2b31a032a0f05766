/*
 * Tells whether the hero is searching for a target or holding one.
 */
namespace Orv.Features.Players;

public enum TargetMode
{
    Looking = 0,
    Locked = 1,
}
