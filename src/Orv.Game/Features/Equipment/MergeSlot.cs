using Orv.Engine.Scenes;

namespace Orv.Features.Equipment;

// One of the three places a picked cell goes to.
public sealed class MergeSlot
{
    public bool isUsed;
    public Transform? transform;
}
