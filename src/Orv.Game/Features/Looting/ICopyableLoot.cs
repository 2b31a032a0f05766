namespace Orv.Features.Looting;

// A chest entry that can hand out a fresh copy of itself, so a chest never shares entries with the configuration.
public interface ICopyableLoot
{
    IChestLootable Copy();
}
