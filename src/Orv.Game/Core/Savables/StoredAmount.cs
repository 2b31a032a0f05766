namespace Orv.Core.Savables;

// The range of a stored amount (a wallet's, a mine's, a node's): never below zero, and never so large that what the
// game adds to it is lost in the float's rounding.
public static class StoredAmount
{
    public const float Max = 1e15f;

    // A play time in seconds: the clock adds a frame's time, which a larger sum would swallow.
    public const float MaxPlaySeconds = 1e12f;
}
