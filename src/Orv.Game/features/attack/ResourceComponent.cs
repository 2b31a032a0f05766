using Orv.Core.Resources;
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// Marks a tree's or rock's entity: the world node and the resource it gives.
public struct ResourceComponent
{
    public GameObject node;
    public ResourceType resourceType;
}
