/*
 * Holds the object ProcessSystem ticks; a null one is skipped.
 */
namespace Orv.Core.Processing;

public struct ProcessableComponent
{
    public IProcessable processable;
}
