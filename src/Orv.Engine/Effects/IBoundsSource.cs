using System.Numerics;

namespace Orv.Engine.Effects;

/// <summary>Something with a visible extent in the world, such as a model's mesh; emitters can emit from it.</summary>
public interface IBoundsSource
{
    /// <summary>The world-space box around what it shows; false when it shows nothing now.</summary>
    bool TryGetWorldBounds(out Vector3 center, out Vector3 size);
}
