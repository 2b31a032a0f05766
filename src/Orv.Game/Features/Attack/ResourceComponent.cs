using Orv.Core.Economy;
using Orv.Engine.Scenes;

namespace Orv.Features.Attack;

// Marks a tree's or rock's entity: the world node, the resource it gives and the node's own component.
public struct ResourceComponent
{
    public GameObject node;
    public ResourceType resourceType;
    public Orv.Features.Resources.Resource? resource;
}
