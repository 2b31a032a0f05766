using Orv.Core.Items;

namespace Orv.Features.Wheels;

// A crafting wheel's result decided ahead of its spins: the item type and rarity, and each spin's draw and the piece
// it lands on (the special piece's index is the number of item-type pieces).
public sealed record WheelRoll(ItemType ItemType, Rarity Rarity, IReadOnlyList<WheelRoll.Landing> Landings)
{
    public readonly record struct Landing(double Draw, int Index);
}
