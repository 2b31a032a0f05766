namespace Orv.Core.Time;

// What reading a stored stamp found (see StoredStamp).
public enum StampState
{
    // A stamp at or before now: counted from as it stands.
    Fine,

    // The key's default 0 on a timer that starts as "never".
    Never,

    // Unreadable, missing where the timer needs one, negative or too old: the timer starts again from now.
    Restarted,

    // Later than any time the game has trusted: brought back to now.
    BroughtBack,

    // Later than now while the device clock is behind the latest time the game has seen: kept, counted from now.
    ClockBehind,
}
