namespace Orv.Features.Looting;

// An entry kind whose feature may be missing from the scene: while it is, granting it logs that it is skipped and
// pays nothing.
public interface IUnbuiltLoot
{
    bool Unbuilt { get; }

    void Skip();
}
