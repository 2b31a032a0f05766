
/*
 * Holds the object DiffProcessSystem ticks; a null one is skipped.
 */
namespace Orv.Core.Processing;

public struct DiffProcessableComponent
{
    public IDiffProcessable diffProcessable;
}
