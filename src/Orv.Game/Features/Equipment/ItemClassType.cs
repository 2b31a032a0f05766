/*
 * Numbers the item classes; MergeWindow.Craft rolls a class with random.Next(1, 4), so the three
 * real classes must stay at 1 to 3.
 */
namespace Orv.Features.Equipment;

public enum ItemClassType
{
    None = 0,
    Fire = 1,
    Poison = 2,
    Electro = 3,
}
