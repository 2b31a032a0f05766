namespace Orv.Features.Talents;

// The branch a talent belongs to; it picks the node's colours. Stored as its number in the player's tree.
public enum TypeNode
{
    Attack = 0,
    Health = 1,
    Regen = 2,
    Speed = 3,
    Defense = 4,
}
