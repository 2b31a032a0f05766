/*
 * Holds the bite's damage and its reach as a plain distance, which the states square where needed.
 */
namespace Orv.Features.Mates;

public sealed class MateStats
{
    public float damage = 2f;
    public float attackRadius = 1.2f;
}
