/*
 * Holds one sprite name, empty until it is set.
 */
namespace Orv.Features.Equipment;

public sealed class ItemClassData
{
    public string sprite = "";
}
