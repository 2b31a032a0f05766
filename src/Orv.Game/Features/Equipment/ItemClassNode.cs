/*
 * Holds one Stats object, created with the node, so it starts non-null.
 */
namespace Orv.Features.Equipment;

public sealed class ItemClassNode
{
    public Stats stats = new();
}
