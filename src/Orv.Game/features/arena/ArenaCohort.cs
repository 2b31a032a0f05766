namespace Orv.Features.Arena;

// Whether this player's arena is on. Until the A/B tests are part of the game every player has the arena.
public static class ArenaCohort
{
    public static bool IsReady => true;

    public static bool IsOn => true;

    public static void WhenReady(Action action) => action();
}
