using System.Numerics;
using Orv.Engine.Scenes;

namespace Orv.Core.Processing;

// The entity record of anything the hero and its allies can attack. The fields here are the ones the distance
// refresh reads and writes; the combat code owns the rest of the record.
public struct AttackTargetComponent
{
    public GameObject gameObject;
    public Transform transform;

    // The last position seen, and its squared horizontal distance to the hero.
    public Vector3 position;
    public float distanceToPlayer;

    // Whether the distance refresh has the target's object switched on; isIgnoringHide keeps it from switching it off.
    public bool isActive;
    public bool isIgnoringHide;
}
