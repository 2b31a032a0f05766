namespace Orv.Core.Services;

// Knows every registry slot that was touched, so a new run (or a test) can start with all of them empty. A clearer
// empties the slot of the calling host state only.
public static class ServiceRegistry
{
    private static readonly List<Action> Clearers = [];

    public static void ClearAll()
    {
        Action[] clearers;
        lock (Clearers) clearers = [.. Clearers];
        foreach (var clear in clearers) clear();
    }

    internal static void Track(Action clear)
    {
        lock (Clearers) Clearers.Add(clear);
    }
}
