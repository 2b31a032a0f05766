using System.Numerics;

namespace Orv.Core.Services;

// The hero's place in the world as the foundation reads it (target distances, wallet analytics). The hero
// registers itself in this slot beside its own.
public interface IHeroPosition
{
    Vector3 HeroPosition { get; }
}
