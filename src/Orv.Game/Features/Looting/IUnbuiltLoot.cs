namespace Orv.Features.Looting;

// An entry kind whose feature is not in the game: granting it logs that it is skipped and pays nothing.
public interface IUnbuiltLoot
{
    void Skip();
}
