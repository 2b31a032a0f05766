namespace Orv.Core.Time;

// The second a timer counts from, and what reading its stored stamp found.
public readonly record struct StampReading(long Value, StampState State)
{
    // Whether the stored stamp is to be replaced by Value.
    public bool Rewrite => State is StampState.Restarted or StampState.BroughtBack;
}
