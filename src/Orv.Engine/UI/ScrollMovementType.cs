namespace Orv.Engine.UI;

public enum ScrollMovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted = 0,

    /// <summary>The content stops at its edges: it never leaves a gap inside the viewport.</summary>
    Clamped = 1,
}
