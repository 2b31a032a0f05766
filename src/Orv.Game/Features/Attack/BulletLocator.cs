using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// One barrel: the muzzle point (its forward axis is the barrel's direction) and its effects.
public sealed class BulletLocator
{
    public Transform? spawnLocator;
    public GameObject? muzzleFlare;
    public GameObject? shells;
}
