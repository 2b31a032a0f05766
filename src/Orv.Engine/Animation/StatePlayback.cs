namespace Orv.Engine.Animation;

/// <summary>
/// Where one state stands: its clip and its time in seconds since it was entered (times its speed; it keeps counting
/// over loops). Fresh until time first moves, so events at the entry time fire on the first step.
/// </summary>
internal record struct StatePlayback(int State, AnimationClip? Clip, double Time, bool Fresh)
{
    public static readonly StatePlayback None = new(-1, null, 0, false);
}
