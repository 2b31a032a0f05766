namespace Orv.Features.Lootbox;

// A kind of box, and also the reward table a box rolls on. The names form the counters' keys.
public enum LootboxType
{
    Common = 0,
    Rare = 1,
    Epic = 2,
}
