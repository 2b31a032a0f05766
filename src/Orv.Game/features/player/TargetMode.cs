/*
 * Names two targeting states, with Looking as the default value.
 */
namespace Orv.Features.Player;

public enum TargetMode
{
    Looking = 0,
    Locked = 1,
}
