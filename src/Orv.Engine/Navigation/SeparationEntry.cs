namespace Orv.Engine.Navigation;

/// <summary>One placed agent as the separation reads it: a copy of its place, size and priority, side by side with the others of its cell.</summary>
internal struct SeparationEntry
{
    public float X;
    public float Z;
    public float Radius;
    public float Weight;
    public int CellX;
    public int CellZ;

    /// <summary>The agent's index in the world's list.</summary>
    public int Agent;

    /// <summary>The <see cref="NavSurface.SeparationKey"/> of the agent's surface: agents on different surfaces never push each other.</summary>
    public int Surface;
}
