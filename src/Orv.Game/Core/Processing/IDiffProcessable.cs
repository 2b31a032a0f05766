
namespace Orv.Core.Processing;

// A timer object driven by the wall clock: it keeps its own UTC stamps and compares them with the time it is given.
public interface IDiffProcessable
{
    // now is the current UTC time in whole seconds since 1970 (not a difference); the same value for every object
    // within one frame, and about sixty frames in a row pass the same second.
    void Process(long now);
}
